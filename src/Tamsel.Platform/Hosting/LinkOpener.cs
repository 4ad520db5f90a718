using System.ComponentModel;
using System.Diagnostics;

namespace Tamsel.Platform;

/// <summary>
/// Opens absolute http and https links with the desktop's opener. The link is passed as one argument,
/// never through a shell, so no part of it can become a command.
/// </summary>
public sealed class LinkOpener : ILinkOpener
{
    /// <summary>How long an opener may take to say it failed; a browser it starts may run for hours.</summary>
    private static readonly TimeSpan AnswerPatience = TimeSpan.FromSeconds(30);

    private readonly string command;
    private int failedOpens;

    /// <summary>Opens links with <paramref name="command"/>, by default the desktop's own opener.</summary>
    public LinkOpener(string? command = null) => this.command = command ?? DefaultCommand;

    /// <summary>The desktop's opener: xdg-open on Linux, open on macOS, Explorer on Windows; each takes the link as its argument.</summary>
    public static string DefaultCommand { get; } =
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public int FailedOpens => Volatile.Read(ref failedOpens);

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
            var process = Process.Start(start);
            if (process is null)
            {
                Interlocked.Increment(ref failedOpens);
                Log.Error($"[LinkOpener] Could not start '{command}' for {link.AbsoluteUri}.");
                return false;
            }

            WatchAnswer(process, link.AbsoluteUri);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Interlocked.Increment(ref failedOpens);
            Log.Error($"[LinkOpener] Could not start '{command}' for {link.AbsoluteUri}: {e.Message}");
            return false;
        }

        return true;
    }

    /// <summary>
    /// xdg-open and open start and then report by their exit code that no program took the link; that
    /// failure counts. Explorer's exit code says nothing (it is 1 on success too), so it is not watched.
    /// </summary>
    private void WatchAnswer(Process process, string url)
    {
        if (OperatingSystem.IsWindows())
        {
            process.Dispose();
            return;
        }

        _ = Task.Run(() =>
        {
            using (process)
            {
                if (process.WaitForExit(AnswerPatience) && process.ExitCode != 0)
                {
                    Interlocked.Increment(ref failedOpens);
                    Log.Error($"[LinkOpener] '{command}' could not open {url} (exit code {process.ExitCode})");
                }
            }
        });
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
