using System.Globalization;
using System.Net.Sockets;
using System.Runtime.Versioning;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Finds out whether an X server answers on DISPLAY, and offers OpenGL through GLX, before the window
/// is opened: raylib crashes the process when it cannot open a display or make a GL context there, so
/// the host checks first and explains instead.
/// </summary>
public static class DisplayCheck
{
    private const int ConnectTimeoutMs = 2000;

    /// <summary>
    /// Whether raylib opens its window through X11 here: Linux and FreeBSD. Windows and macOS always
    /// have their window system, and the X11 and GLX calls exist only here.
    /// </summary>
    [SupportedOSPlatformGuard("linux")]
    [SupportedOSPlatformGuard("freebsd")]
    public static bool IsNeeded => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// The connection to an X server with GLX on <paramref name="display"/> (to be closed once the window
    /// is open), with <paramref name="reason"/> null; or null with a one-line reason.
    /// </summary>
    [SupportedOSPlatform("linux")]
    [SupportedOSPlatform("freebsd")]
    public static GlxProbe? Connect(string? display, out string? reason)
    {
        if (!TryReach(display, out var unreached))
        {
            reason = unreached;
            return null;
        }

        var probe = GlxCheck.Connect(display!, out var refused);
        reason = probe is null ? refused : null;
        return probe;
    }

    /// <summary>True when an X server accepts connections on <paramref name="display"/> (with or without GLX); else a one-line reason.</summary>
    public static bool TryReach(string? display, out string reason)
    {
        reason = string.Empty;
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "No display: DISPLAY is not set. The game needs an X11 desktop session (or Xvfb) to open its window.";
            return false;
        }

        if (!TryParse(display, out var host, out var number))
        {
            reason = $"No display: DISPLAY='{display}' is not an X11 display name such as ':0'.";
            return false;
        }

        var answered = host.Length == 0 || host == "unix"
            ? TryLocal(number)
            : TryTcp(host, 6000 + number);
        if (!answered)
        {
            reason = $"No display: no X server answers on DISPLAY='{display}'. Start the desktop session or Xvfb first.";
        }

        return answered;
    }

    /// <summary>Splits "host:N.S" into host and display number N.</summary>
    public static bool TryParse(string display, out string host, out int number)
    {
        host = string.Empty;
        number = -1;
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0)
        {
            rest = rest[..dot];
        }

        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    private static bool TryLocal(int number)
    {
        var path = $"/tmp/.X11-unix/X{number}";

        // X servers on Linux also listen on an abstract socket of the same name.
        return (File.Exists(path) && TryUnix(path)) || TryUnix("\0" + path);
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool TryTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(ConnectTimeoutMs) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }
}
