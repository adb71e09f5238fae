using System.IO.Pipes;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// Lets a second start of the app ask the copy already using the same data folder to bring its
/// window forward. The copy holding the <see cref="InstanceLock"/> listens on a local endpoint named
/// after the data folder: a named pipe on Windows (this user's only), a Unix socket elsewhere (in the
/// data folder itself, or in the user's private runtime folder when the folder's path is too long for
/// a socket's name). Nothing else is read from it: a caller can only ring.
/// </summary>
public sealed class InstanceCall : IDisposable
{
    public const string SocketName = "instance.sock";

    // Unix socket names must fit 108 bytes with their terminator.
    private const int MaxSocketPath = 100;
    private static readonly byte[] Request = "forward\n"u8.ToArray();
    private static readonly byte[] Reply = "ok\n"u8.ToArray();

    private readonly CancellationTokenSource _stop = new();
    private readonly Socket? _socket;
    private readonly string? _socketPath;
    private readonly Task _listening;
    private readonly Logger _log;
    private volatile Action? _comeForward;

    private InstanceCall(string endpoint, Logger log)
    {
        _log = log;
        if (OperatingSystem.IsWindows())
        {
            // The first pipe instance exists before this returns, so a caller right after finds it.
            var first = NewPipe(endpoint);
            _listening = Task.Run(() => ServePipes(endpoint, first));
        }
        else
        {
            // The lock is held, so a socket file left here is a crashed copy's.
            File.Delete(endpoint);
            _socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            _socket.Bind(new UnixDomainSocketEndPoint(endpoint));
            _socket.Listen(4);
            _socketPath = endpoint;
            _listening = Task.Run(ServeSocket);
        }
    }

    /// <summary>What a caller's ring does (any thread calls it); null until the window exists.</summary>
    public Action? ComeForward
    {
        get => _comeForward;
        set => _comeForward = value;
    }

    /// <summary>Starts listening for <paramref name="dataDir"/>; null (and a warning) where no endpoint can be made.</summary>
    public static InstanceCall? Listen(string dataDir, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (Endpoint(dataDir) is not { } endpoint)
        {
            log.Warn("A second start cannot bring this window forward: the data folder's path is too long for a local socket.");
            return null;
        }

        try
        {
            return new InstanceCall(endpoint, log);
        }
        catch (Exception e) when (e is IOException or SocketException or UnauthorizedAccessException)
        {
            log.Warn($"A second start cannot bring this window forward: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Asks the copy using <paramref name="dataDir"/> to bring its window forward; true when it
    /// answered within <paramref name="timeout"/>. Blocks up to that long: call off the frame loop.
    /// </summary>
    public static bool AskToComeForward(string dataDir, TimeSpan timeout)
    {
        if (Endpoint(dataDir) is not { } endpoint)
        {
            return false;
        }

        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            return OperatingSystem.IsWindows() ? AskPipe(endpoint, cancel.Token) : AskSocket(endpoint, cancel.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or TimeoutException or OperationCanceledException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The pipe's or socket's name for <paramref name="dataDir"/>; null when none fits.</summary>
    public static string? Endpoint(string dataDir)
    {
        var full = Path.GetFullPath(dataDir);
        if (OperatingSystem.IsWindows())
        {
            return "TwinPuzzle-" + Hash(full.ToUpperInvariant());
        }

        // Hashed only where the name needs it: the digest loads the system's crypto library (about 4 MB).
        var inFolder = Path.Combine(full, SocketName);
        if (Encoding.UTF8.GetByteCount(inFolder) <= MaxSocketPath)
        {
            return inFolder;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var inRuntime = string.IsNullOrEmpty(runtime) ? null : Path.Combine(runtime, $"twinpuzzle-{Hash(full)}.sock");
        return inRuntime is not null && Encoding.UTF8.GetByteCount(inRuntime) <= MaxSocketPath ? inRuntime : null;
    }

    private static string Hash(string path) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(path)))[..16];

    public void Dispose()
    {
        _stop.Cancel();
        _socket?.Dispose();
        try
        {
            _listening.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }

        if (_socketPath is not null)
        {
            try
            {
                File.Delete(_socketPath);
            }
            catch (IOException)
            {
            }
        }

        _stop.Dispose();
    }

    private async Task ServeSocket()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                using var caller = await _socket!.AcceptAsync(_stop.Token);
                using var stream = new NetworkStream(caller, ownsSocket: false);
                await Answer(stream);
            }
            catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or OperationCanceledException)
            {
                if (_stop.IsCancellationRequested)
                {
                    return;
                }
            }
        }
    }

    private async Task ServePipes(string name, NamedPipeServerStream first)
    {
        var pipe = first;
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await pipe.WaitForConnectionAsync(_stop.Token);
                await Answer(pipe);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException)
            {
                if (_stop.IsCancellationRequested)
                {
                    break;
                }
            }
            finally
            {
                await pipe.DisposeAsync();
            }

            pipe = NewPipe(name);
        }

        await pipe.DisposeAsync();
    }

    // One short request per caller; anything else is dropped unanswered.
    private async Task Answer(Stream stream)
    {
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        wait.CancelAfter(TimeSpan.FromSeconds(2));
        var buffer = new byte[Request.Length];
        await stream.ReadExactlyAsync(buffer, wait.Token);
        if (!buffer.AsSpan().SequenceEqual(Request))
        {
            return;
        }

        _log.Info("Another start of the app asked this window to come forward.");
        _comeForward?.Invoke();
        await stream.WriteAsync(Reply, wait.Token);
    }

    private static NamedPipeServerStream NewPipe(string name) =>
        new(name, PipeDirection.InOut, NamedPipeServerStream.MaxAllowedServerInstances, PipeTransmissionMode.Byte, PipeOptions.Asynchronous | PipeOptions.CurrentUserOnly);

    private static bool AskSocket(string path, CancellationToken cancel)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.ConnectAsync(new UnixDomainSocketEndPoint(path), cancel).AsTask().GetAwaiter().GetResult();
        using var stream = new NetworkStream(socket, ownsSocket: false);
        return Exchange(stream, cancel);
    }

    private static bool AskPipe(string name, CancellationToken cancel)
    {
        using var pipe = new NamedPipeClientStream(".", name, PipeDirection.InOut, PipeOptions.Asynchronous | PipeOptions.CurrentUserOnly);
        pipe.ConnectAsync(cancel).GetAwaiter().GetResult();
        return Exchange(pipe, cancel);
    }

    private static bool Exchange(Stream stream, CancellationToken cancel)
    {
        stream.WriteAsync(Request, cancel).AsTask().GetAwaiter().GetResult();
        var answer = new byte[Reply.Length];
        stream.ReadExactlyAsync(answer, cancel).AsTask().GetAwaiter().GetResult();
        return answer.AsSpan().SequenceEqual(Reply);
    }
}
