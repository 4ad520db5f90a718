namespace Tamsel.Platform;

/// <summary>A link opener for headless runs: it remembers the links it was asked to open and opens none.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    /// <summary>Settable: a test plays a desktop that found no browser.</summary>
    public int FailedOpens { get; set; }

    public bool Open(string url)
    {
        if (!LinkOpener.TryParseWebLink(url, out _))
        {
            Log.Error($"[LinkOpener] Refused to open '{url}': only absolute http and https links are opened.");
            return false;
        }

        opened.Add(url);
        return true;
    }
}
