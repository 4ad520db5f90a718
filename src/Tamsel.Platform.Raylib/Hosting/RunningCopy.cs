using System.IO.Pipes;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// A channel through which a second start on the same data folder asks the running copy to bring its
/// window to the front, as a player who starts the game again expects: on Linux and macOS a Unix domain
/// socket in the data folder, on Windows a named pipe named after the folder (Wine has no Unix domain
/// sockets, and .NET ends the process there after trying one). Where neither can be made (a folder path
/// too long for a socket's name, say) the second start says the folder is in use instead.
/// </summary>
internal sealed class RunningCopy : IDisposable
{
    public const string SocketName = ".instance";

    private const string Request = "raise\n";
    private const string Answer = "ok\n";
    private static readonly TimeSpan AskPatience = TimeSpan.FromSeconds(2);

    private readonly Socket? listener;
    private readonly string path;
    private NamedPipeServerStream? pipe;
    private volatile bool disposed;
    private int raiseRequested;

    /// <param name="listener">The socket listened on; null for a named pipe called <paramref name="path"/>.</param>
    private RunningCopy(Socket? listener, string path)
    {
        this.listener = listener;
        this.path = path;
        new Thread(listener is null ? ServePipe : Serve) { IsBackground = true, Name = "running copy" }.Start();
    }

    /// <summary>Listens in <paramref name="storage"/>'s folder, which this process holds locked; null (one line) where it cannot.</summary>
    public static RunningCopy? Listen(PersistentStorage storage)
    {
        if (OperatingSystem.IsWindows())
        {
            return new RunningCopy(null, PipeName(storage));
        }

        var path = storage.PathOf(SocketName);
        Socket? socket = null;
        try
        {
            // The lock is ours, so a socket file left here is a dead copy's.
            File.Delete(path);
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            socket.Listen(4);
            return new RunningCopy(socket, path);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            socket?.Dispose();
            Log.Info($"[Window] A second start cannot bring this window to the front ({e.Message})");
            return null;
        }
    }

    /// <summary>Asks the copy running on <paramref name="storage"/>'s folder to come to the front; true when it answered.</summary>
    public static bool AskToRaise(PersistentStorage storage)
    {
        if (OperatingSystem.IsWindows())
        {
            return AskThroughPipe(PipeName(storage));
        }

        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = (int)AskPatience.TotalMilliseconds, SendTimeout = (int)AskPatience.TotalMilliseconds };
            socket.Connect(new UnixDomainSocketEndPoint(storage.PathOf(SocketName)));
            socket.Send(Encoding.ASCII.GetBytes(Request));
            var buffer = new byte[Answer.Length];
            var read = socket.Receive(buffer);
            return Encoding.ASCII.GetString(buffer, 0, read) == Answer;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Whether a second start asked for the window since the last call.</summary>
    public bool TakeRaiseRequest() => Interlocked.Exchange(ref raiseRequested, 0) != 0;

    public void Dispose()
    {
        disposed = true;
        if (listener is null)
        {
            pipe?.Dispose();
            return;
        }

        listener.Dispose();
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next copy that holds the lock removes it.
        }
    }

    /// <summary>The pipe of a data folder: one name per folder, whatever the letters' case.</summary>
    private static string PipeName(PersistentStorage storage) =>
        "Orbitra-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(storage.DataFolder.ToUpperInvariant())))[..24];

    private static bool AskThroughPipe(string name)
    {
        try
        {
            using var client = new NamedPipeClientStream(".", name, PipeDirection.InOut, PipeOptions.CurrentUserOnly);
            client.Connect((int)AskPatience.TotalMilliseconds);
            client.Write(Encoding.ASCII.GetBytes(Request));
            var buffer = new byte[Answer.Length];
            var read = client.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return Encoding.ASCII.GetString(buffer, 0, read) == Answer;
        }
        catch (Exception e) when (e is IOException or TimeoutException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void ServePipe()
    {
        var buffer = new byte[Request.Length];
        while (!disposed)
        {
            try
            {
                using var server = new NamedPipeServerStream(path, PipeDirection.InOut, 1, PipeTransmissionMode.Byte, PipeOptions.CurrentUserOnly);
                pipe = server;
                if (disposed)
                {
                    return;
                }

                server.WaitForConnection();
                var read = server.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
                if (Encoding.ASCII.GetString(buffer, 0, read) == Request)
                {
                    Interlocked.Exchange(ref raiseRequested, 1);
                    server.Write(Encoding.ASCII.GetBytes(Answer));
                    server.Flush();
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                if (disposed)
                {
                    return;
                }

                if (e is UnauthorizedAccessException)
                {
                    // Another process owns the name: no second start reaches this one.
                    Log.Info($"[Window] A second start cannot bring this window to the front ({e.Message})");
                    return;
                }

                // A caller that went away; a pipe that cannot be made now is tried again in a while.
                Thread.Sleep(100);
            }
        }
    }

    private void Serve()
    {
        var buffer = new byte[Request.Length];
        while (true)
        {
            Socket client;
            try
            {
                client = listener!.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            using (client)
            {
                try
                {
                    client.ReceiveTimeout = (int)AskPatience.TotalMilliseconds;
                    var read = client.Receive(buffer);
                    if (Encoding.ASCII.GetString(buffer, 0, read) == Request)
                    {
                        Interlocked.Exchange(ref raiseRequested, 1);
                        client.Send(Encoding.ASCII.GetBytes(Answer));
                    }
                }
                catch (SocketException)
                {
                    // A caller that went away or sent nothing; the next one is served.
                }
            }
        }
    }
}
