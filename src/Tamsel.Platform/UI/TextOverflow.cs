namespace Tamsel.Platform;

public enum TextOverflow
{
    /// <summary>Lines below the rectangle are drawn anyway.</summary>
    Overflow,

    /// <summary>Lines that do not fit the height are dropped (the first line always stays).</summary>
    Truncate,
}
