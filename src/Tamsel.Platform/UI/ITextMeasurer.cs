namespace Tamsel.Platform;

/// <summary>Font metrics for laying out text; the drawing backend supplies the real font's.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between the tops of two consecutive lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
