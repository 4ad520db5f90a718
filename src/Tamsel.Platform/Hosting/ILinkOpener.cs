namespace Tamsel.Platform;

/// <summary>Opens a web link in the user's browser.</summary>
public interface ILinkOpener
{
    /// <summary>True when the link was handed to the browser; false (with one error line) otherwise.</summary>
    bool Open(string url);

    /// <summary>Web links that could not be opened (no opener, or one that then found no browser): what a notice on screen watches.</summary>
    int FailedOpens { get; }
}
