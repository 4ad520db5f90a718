namespace Tamsel.Platform;

/// <summary>Opens a web link in the user's browser.</summary>
public interface ILinkOpener
{
    /// <summary>True when the link was handed to the browser; false (with one error line) otherwise.</summary>
    bool Open(string url);
}
