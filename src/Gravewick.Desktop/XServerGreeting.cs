using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Asks a local X server, with the first exchange of its own protocol, whether it takes the game
/// as a client, with the cookie the X library would show it. Loading the X libraries and opening
/// a display through them costs the start several milliseconds; this exchange costs a fraction of
/// one. Only a plain yes counts: a refusal, a silence or a display that is not on this machine is
/// left to the X library to judge and to explain.
/// </summary>
internal static class XServerGreeting
{
    private const byte Success = 1;

    /// <summary>How long the server may take to answer before the X library is asked instead.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Connects to the server that <paramref name="display"/> names and sends the greeting, without
    /// waiting for the answer (<see cref="Accepted"/> reads it); null when the display is not on
    /// this machine or nothing listens there.
    /// </summary>
    public static Socket? Greet(string display)
    {
        if (LocalDisplayNumber(display) is not { } number) return null;
        var cookie = XAuthority.Find(AuthorityFile(), HostName(), number);
        string socket = "/tmp/.X11-unix/X" + number;
        // A server in another file-system namespace (a container, a sandbox) is reached through
        // the abstract name only, which the X library tries as well.
        return Greet(socket, cookie) ?? Greet("\0" + socket, cookie);
    }

    /// <summary>A connection to the server listening at <paramref name="socketPath"/>, greeted; null when none could be made.</summary>
    internal static Socket? Greet(string socketPath, XAuthority.Cookie? cookie)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.SendTimeout = socket.ReceiveTimeout = (int)Patience.TotalMilliseconds;
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            socket.Send(Greeting(cookie));
            return socket;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
        {
            socket.Dispose();
            return null;
        }
    }

    /// <summary>
    /// Whether the server answered the greeting on <paramref name="socket"/> with a yes. The
    /// connection is left open either way; the caller keeps a yes as long as the server must not
    /// be left without clients.
    /// </summary>
    public static bool Accepted(Socket socket)
    {
        try
        {
            Span<byte> answer = stackalloc byte[8];
            int got = 0;
            while (got < answer.Length)
            {
                int n = socket.Receive(answer[got..]);
                if (n == 0) return false;
                got += n;
            }
            return answer[0] == Success;
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>
    /// The display number of a display on this machine (":0", ":1.0", "unix:2"), or null for any
    /// other form (another host, a path to a socket), which the X library handles.
    /// </summary>
    internal static string? LocalDisplayNumber(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        if (host.Length > 0 && host != "unix") return null;
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string number = dot < 0 ? rest : rest[..dot];
        string screen = dot < 0 ? "0" : rest[(dot + 1)..];
        if (!AllDigits(number) || !AllDigits(screen)) return null;
        return number;
    }

    /// <summary>The connection set-up request: this machine's byte order, protocol 11.0, and the cookie if there is one.</summary>
    internal static byte[] Greeting(XAuthority.Cookie? cookie)
    {
        byte[] name = cookie is null ? [] : Encoding.ASCII.GetBytes(cookie.Kind);
        byte[] data = cookie?.Data ?? [];
        var request = new byte[12 + Padded(name.Length) + Padded(data.Length)];
        bool little = BitConverter.IsLittleEndian;
        request[0] = little ? (byte)'l' : (byte)'B';
        var fields = request.AsSpan(2);
        Write(fields, 0, 11, little);
        Write(fields, 2, 0, little);
        Write(fields, 4, (ushort)name.Length, little);
        Write(fields, 6, (ushort)data.Length, little);
        name.CopyTo(request, 12);
        data.CopyTo(request, 12 + Padded(name.Length));
        return request;
    }

    private static void Write(Span<byte> at, int offset, ushort value, bool little)
    {
        if (little) BinaryPrimitives.WriteUInt16LittleEndian(at[offset..], value);
        else BinaryPrimitives.WriteUInt16BigEndian(at[offset..], value);
    }

    private static int Padded(int length) => (length + 3) & ~3;

    private static bool AllDigits(string s) => s.Length > 0 && s.All(char.IsAsciiDigit);

    /// <summary>Where the X library looks for cookies: $XAUTHORITY, else ~/.Xauthority.</summary>
    private static string? AuthorityFile()
    {
        var named = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (!string.IsNullOrEmpty(named)) return named;
        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".Xauthority");
    }

    /// <summary>The machine's name exactly as the kernel gives it, which local cookies are filed under.</summary>
    private static string? HostName()
    {
        try
        {
            return File.ReadAllText("/proc/sys/kernel/hostname").TrimEnd('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
