namespace Tamsel.Platform;

public enum LayoutDirection
{
    /// <summary>Children side by side, first on the left.</summary>
    Horizontal,

    /// <summary>Children stacked, first at the top.</summary>
    Vertical,
}
