using System.Net.Sockets;
using System.Text;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// A local socket in the data folder through which a second start on the same folder asks the running
/// copy to bring its window to the front, as a player who starts the game again expects. Unix domain
/// sockets exist on Linux, macOS and Windows 10 and later; where one cannot be made (a folder path too
/// long for a socket's name, say) the second start says the folder is in use instead.
/// </summary>
internal sealed class RunningCopy : IDisposable
{
    public const string SocketName = ".instance";

    private const string Request = "raise\n";
    private const string Answer = "ok\n";
    private static readonly TimeSpan AskPatience = TimeSpan.FromSeconds(2);

    private readonly Socket listener;
    private readonly string path;
    private int raiseRequested;

    private RunningCopy(Socket listener, string path)
    {
        this.listener = listener;
        this.path = path;
        new Thread(Serve) { IsBackground = true, Name = "running copy" }.Start();
    }

    /// <summary>Listens in <paramref name="storage"/>'s folder, which this process holds locked; null (one line) where it cannot.</summary>
    public static RunningCopy? Listen(PersistentStorage storage)
    {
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

    private void Serve()
    {
        var buffer = new byte[Request.Length];
        while (true)
        {
            Socket client;
            try
            {
                client = listener.Accept();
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
