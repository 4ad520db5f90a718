using System.ComponentModel;
using System.Diagnostics;

namespace Tamsel.Platform;

/// <summary>
/// Opens absolute http and https links with the desktop's opener. The link is passed as one argument,
/// never through a shell, so no part of it can become a command.
/// </summary>
public sealed class LinkOpener : ILinkOpener
{
    private readonly string command;

    /// <summary>Opens links with <paramref name="command"/>, by default the desktop's own opener.</summary>
    public LinkOpener(string? command = null) => this.command = command ?? DefaultCommand;

    /// <summary>The desktop's opener: xdg-open on Linux, open on macOS, Explorer on Windows; each takes the link as its argument.</summary>
    public static string DefaultCommand { get; } =
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(string url)
    {
        if (!TryParseWebLink(url, out var link))
        {
            Log.Error($"[LinkOpener] Refused to open '{url}': only absolute http and https links are opened.");
            return false;
        }

        var start = new ProcessStartInfo(command) { UseShellExecute = false };
        start.ArgumentList.Add(link.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                Log.Error($"[LinkOpener] Could not start '{command}' for {link.AbsoluteUri}.");
                return false;
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"[LinkOpener] Could not start '{command}' for {link.AbsoluteUri}: {e.Message}");
            return false;
        }

        return true;
    }

    /// <summary>Accepts absolute http and https links with a host; everything else is refused.</summary>
    public static bool TryParseWebLink(string? url, out Uri link)
    {
        link = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || parsed.Host.Length == 0)
        {
            return false;
        }

        link = parsed;
        return true;
    }
}
