namespace Tamsel.Platform;

public enum TextWrap
{
    /// <summary>Lines break at spaces (inside a long word when it must) to fit the width.</summary>
    Wrap,

    /// <summary>Lines break only at newlines and may run past the rectangle.</summary>
    Overflow,
}
