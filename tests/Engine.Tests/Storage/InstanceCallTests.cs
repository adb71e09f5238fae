/*
 * Checks that a second copy of the program can ask the one already listening on the same data
 * folder to come forward. Listen opens an endpoint derived from the folder, AskToComeForward calls
 * it and reports whether it was answered, and the ComeForward callback shows that the ring
 * arrived. Tests that handle the socket file or its path directly return early on Windows.
 */
using System.Net.Sockets;

namespace Engine.Tests.Storage;

public sealed class InstanceCallTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and therefore its
    /// own endpoint.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-call-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    [Fact]
    public void ARingReachesTheCopyListeningOnTheSameDataFolder()
    {
        using var called = new ManualResetEventSlim();
        using var call = InstanceCall.Listen(_dir, Logger.Silent);
        Assert.NotNull(call);
        call.ComeForward = called.Set;

        Assert.True(InstanceCall.AskToComeForward(_dir, Patience));
        // The time limit turns a callback that never comes into a failed assertion instead of a
        // hang.
        Assert.True(called.Wait(Patience));

        // And again: the listener serves every caller, one after another.
        called.Reset();
        // Without the reset, the wait below would pass on the first ring's signal.
        Assert.True(InstanceCall.AskToComeForward(_dir, Patience));
        Assert.True(called.Wait(Patience));
    }

    [Fact]
    public void NobodyListeningAnswersNo()
    {
        Assert.False(InstanceCall.AskToComeForward(_dir, Patience));

        var other = Directory.CreateTempSubdirectory("twinpuzzle-call-other-").FullName;
        try
        {
            // Disposed at the end of the try block, so the listener is gone before its folder is
            // deleted.
            using var call = InstanceCall.Listen(other, Logger.Silent);
            Assert.False(InstanceCall.AskToComeForward(_dir, Patience));
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void ASocketLeftByACrashedCopyIsTakenOver()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // a pipe goes with its process
        }

        var path = InstanceCall.Endpoint(_dir)!;
        // The runtime removes a socket's file when the socket closes; a killed process leaves it behind.
        File.WriteAllText(path, "");
        // Binding a Unix socket to a path that already exists fails, so Listen has to clear the
        // leftover file first.
        using var call = InstanceCall.Listen(_dir, Logger.Silent);

        Assert.True(InstanceCall.AskToComeForward(_dir, Patience));
    }

    [Fact]
    public void ACallerThatSendsAnythingElseGetsNoAnswerAndRingsNothing()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var rang = 0;
        using var call = InstanceCall.Listen(_dir, Logger.Silent);
        call!.ComeForward = () => Interlocked.Increment(ref rang);
        // A raw socket is used because AskToComeForward sends only the proper request.
        using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            socket.Connect(new UnixDomainSocketEndPoint(InstanceCall.Endpoint(_dir)!));
            socket.Send("DELETE *\n"u8);
            var buffer = new byte[8];
            socket.ReceiveTimeout = 5000;
            int received;
            try
            {
                received = socket.Receive(buffer);
            }
            catch (SocketException)
            {
                received = 0; // closed with the caller's extra bytes unread: a reset, no answer either
            }

            Assert.Equal(0, received);
        }

        // A proper call must still be answered after the bad one, and a count of 1 shows that only
        // this call rang.
        Assert.True(InstanceCall.AskToComeForward(_dir, Patience));
        Assert.Equal(1, Volatile.Read(ref rang));
    }

    [Fact]
    public void AFolderTooDeepForASocketNameUsesThePrivateRuntimeFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Unix socket paths are limited to roughly a hundred bytes, which a 120-character folder
        // name alone exceeds.
        var deep = Path.Combine(_dir, new string('d', 120));
        var inFolder = InstanceCall.Endpoint(_dir);
        var elsewhere = InstanceCall.Endpoint(deep);

        Assert.Equal(Path.Combine(_dir, InstanceCall.SocketName), inFolder);
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime))
        {
            Assert.Null(elsewhere);
        }
        else
        {
            Assert.StartsWith(Path.Combine(runtime, "twinpuzzle-"), elsewhere, StringComparison.Ordinal);
            // One more letter in the folder must change the endpoint, or two data folders would
            // share a listener.
            Assert.NotEqual(elsewhere, InstanceCall.Endpoint(deep + "e"));
        }
    }
}
