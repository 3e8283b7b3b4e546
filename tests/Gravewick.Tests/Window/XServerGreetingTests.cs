/*
 * Checks how XServerGreeting reads display names, greets an X server over a Unix socket and judges
 * the answer. FakeServer plays the server: its constructor listens and starts a task that accepts
 * one client, reads the greeting and then answers or hangs up. Greet connects to its Path,
 * Accepted reads the verdict, and Request waits for the task and hands back the bytes received.
 * ClientLeft needs a client to have been accepted, so it comes after Request.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using Gravewick.Platform.Desktop;

namespace Gravewick.Tests.Window;

public class XServerGreetingTests
{
    /// <summary>
    /// A null number means the name is not greeted: a host before the colon rules it out, even
    /// localhost, and so does a missing or unfinished number.
    /// </summary>
    [Theory]
    [InlineData(":0", "0")]
    [InlineData(":12.1", "12")]
    [InlineData("unix:3", "3")]
    [InlineData("unix:3.0", "3")]
    [InlineData("localhost:10.0", null)]
    [InlineData("otherhost:0", null)]
    [InlineData("/tmp/launch-x/org.xquartz:0", null)]
    [InlineData(":", null)]
    [InlineData(":a", null)]
    [InlineData(":0.", null)]
    [InlineData("0", null)]
    public void OnlyDisplaysOnThisMachineAreGreeted(string display, string? number)
        => Assert.Equal(number, XServerGreeting.LocalDisplayNumber(display));

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void OnlyAPlainYesCounts(byte status, bool accepted)
    {
        using var server = new FakeServer(status);
        var cookie = new XAuthority.Cookie(XAuthority.MagicCookie, [1, 2, 3, 4, 5]);

        using var connection = XServerGreeting.Greet(server.Path, cookie);
        Assert.NotNull(connection);
        Assert.Equal(accepted, XServerGreeting.Accepted(connection));

        var request = server.Request();
        Assert.Equal((byte)'l', request[0]);
        Assert.Equal(11, BinaryPrimitives.ReadUInt16LittleEndian(request.AsSpan(2)));
        // The lengths sent are the unpadded ones, 18 and 5; padding shows only in where the data
        // starts, 12 + 20 = 32, and in the total, 32 + 8 = 40.
        Assert.Equal(18, BinaryPrimitives.ReadUInt16LittleEndian(request.AsSpan(6)));
        Assert.Equal(5, BinaryPrimitives.ReadUInt16LittleEndian(request.AsSpan(8)));
        Assert.Equal(XAuthority.MagicCookie, Encoding.ASCII.GetString(request, 12, 18));
        // The name is padded to a multiple of four before the data.
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, request[32..37]);
        Assert.Equal(40, request.Length);
    }

    [Fact]
    public void TheConnectionThatGotAYesStaysOpenUntilLetGo()
    {
        // A bare X server resets itself when its last client leaves, and refuses the window
        // library meanwhile: the check's connection must outlast the window library's connecting.
        using var server = new FakeServer(1);
        var connection = XServerGreeting.Greet(server.Path, null);
        Assert.NotNull(connection);
        Assert.True(XServerGreeting.Accepted(connection));
        // Waiting for the server's task to end guarantees that its accepted socket is set before
        // ClientLeft uses it.
        server.Request();
        Assert.False(server.ClientLeft(TimeSpan.FromMilliseconds(200)));
        connection.Dispose();
        Assert.True(server.ClientLeft(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void AServerThatHangsUpOrIsNotThereIsNoYes()
    {
        // The server reads the whole greeting before it hangs up, so Greet still returns a
        // connection and the refusal shows in Accepted. With no listener at the path, Greet itself
        // returns null.
        using (var server = new FakeServer(status: null))
        using (var connection = XServerGreeting.Greet(server.Path, null))
            Assert.False(XServerGreeting.Accepted(connection!));
        Assert.Null(XServerGreeting.Greet(Path.Combine(Path.GetTempPath(), "gw-no-such-x-" + Guid.NewGuid().ToString("N")), null));
    }

    /// <summary>A listener on a socket of its own that reads one greeting and answers with <c>status</c>, or hangs up when it is null.</summary>
    private sealed class FakeServer : IDisposable
    {
        private readonly Socket listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        private readonly Task<byte[]> served;
        private Socket? accepted;

        /// <summary>
        /// The identifier is cut to 12 characters because a Unix socket path has room for only
        /// about a hundred bytes.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gw-x-" + Guid.NewGuid().ToString("N")[..12]);

        public FakeServer(byte? status)
        {
            listener.Bind(new UnixDomainSocketEndPoint(Path));
            // Listening starts before the constructor returns, so a client can connect even if the
            // task has not reached Accept yet.
            listener.Listen(1);
            served = Task.Run(() =>
            {
                var client = accepted = listener.Accept();
                var head = ReadExactly(client, 12);
                // Rounds up to a multiple of four: 18 becomes 20, 5 becomes 8 and 0 stays 0.
                int name = (BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6)) + 3) & ~3;
                int data = (BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(8)) + 3) & ~3;
                var request = head.Concat(ReadExactly(client, name + data)).ToArray();
                if (status is { } s) client.Send([s, 0, 11, 0, 0, 0, 0, 0]);
                else client.Shutdown(SocketShutdown.Both);
                return request;
            });
        }

        /// <summary>Whether the client hung up within <paramref name="wait"/>.</summary>
        public bool ClientLeft(TimeSpan wait)
        {
            var client = accepted!;
            // Poll also returns true when the peer has closed; a read of 0 bytes tells that from
            // waiting data. A timeout gives false.
            return client.Poll(wait, SelectMode.SelectRead) && client.Receive(new byte[64]) == 0;
        }

        /// <summary>
        /// If the task failed, Wait throws its exception; the timeout is for a greeting that never
        /// completes.
        /// </summary>
        public byte[] Request() => served.Wait(TimeSpan.FromSeconds(30)) ? served.Result : throw new TimeoutException("no greeting arrived");

        private static byte[] ReadExactly(Socket s, int count)
        {
            var buffer = new byte[count];
            int got = 0;
            while (got < count)
            {
                // A stream may deliver fewer bytes than asked for, so reading goes on until count
                // is reached. A count of 0 returns without touching the socket.
                int n = s.Receive(buffer, got, count - got, SocketFlags.None);
                if (n == 0) throw new EndOfStreamException();
                got += n;
            }
            return buffer;
        }

        public void Dispose()
        {
            accepted?.Dispose();
            listener.Dispose();
            File.Delete(Path);
        }
    }
}
