using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gravewick.Tests.Ads;

/// <summary>How the loopback page answers.</summary>
public enum PageMode { Answers, AnswersSlowly, NotFound }

/// <summary>
/// A tiny HTTP server on the loopback interface that answers every GET as its mode says: at
/// once with a page, only after a long pause, or with "not found". Closing it stops listening.
/// </summary>
public sealed class LoopbackPage : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public LoopbackPage(PageMode mode, TimeSpan? slowFor = null)
    {
        Mode = mode;
        SlowFor = slowFor ?? TimeSpan.FromSeconds(30);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public PageMode Mode { get; }

    public TimeSpan SlowFor { get; }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>Requests received so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>An address on the loopback interface where nothing listens (a refused connection).</summary>
    public static string RefusingUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var seen = new StringBuilder();
                while (!seen.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0) return;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                Interlocked.Increment(ref requests);
                if (Mode == PageMode.AnswersSlowly) await Task.Delay(SlowFor, stop.Token);
                string status = Mode == PageMode.NotFound ? "404 Not Found" : "200 OK";
                var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: text/html\r\nContent-Length: 13\r\nConnection: close\r\n\r\n<html></html>");
                await stream.WriteAsync(reply, stop.Token);
            }
            catch (Exception)
            {
                // The test ended or the client gave up; either way there is nobody to answer.
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
