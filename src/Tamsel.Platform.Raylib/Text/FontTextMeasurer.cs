namespace Tamsel.Platform.Raylib;

/// <summary>The canvas's text metrics from the loaded fonts, so layout and drawing agree.</summary>
internal sealed class FontTextMeasurer(FontAtlas regular, FontAtlas bold) : ITextMeasurer
{
    public FontAtlas Regular { get; } = regular;

    public FontAtlas Bold { get; } = bold;

    public FontAtlas For(bool isBold) => isBold ? Bold : Regular;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => For(bold).MeasureLine(text, fontSize);

    public float LineHeight(float fontSize) => Regular.LineHeight(fontSize);
}
