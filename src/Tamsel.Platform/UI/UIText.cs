using System.Globalization;

namespace Tamsel.Platform;

/// <summary>
/// A text label. Sizes are canvas units; lines are broken and placed here (with the engine's text
/// measurer), so the backend only draws <see cref="GetLine"/> runs at their positions. A label showing
/// a changing number (<see cref="SetText(string, int)"/>) keeps its characters in a reused buffer and
/// builds the string only when <see cref="Text"/> is read.
/// </summary>
public sealed class UIText : UIGraphic
{
    private const int NoVersion = -1;

    /// <summary>Characters of the longest int, its sign included.</summary>
    private const int MaxIntChars = 11;

    private List<TextLine> lines = [];

    // The shown characters: the string when one was set or read, else chars[..charCount].
    private string? text = string.Empty;
    private char[] chars = [];
    private int charCount;
    private int settingsVersion;

    // What the cached lines were laid out from.
    private int usedSettings = NoVersion;
    private int usedLayout = NoVersion;
    private ITextMeasurer? usedMeasurer;
    private float preferredWidth;
    private int allLineCount;

    public string Text
    {
        get => text ??= new string(chars, 0, charCount);
        set
        {
            value ??= string.Empty;
            if (!TextSpan.SequenceEqual(value))
            {
                settingsVersion++;
            }

            text = value;
        }
    }

    /// <summary>The shown characters, without building a string.</summary>
    public ReadOnlySpan<char> TextSpan => text is not null ? text.AsSpan() : chars.AsSpan(0, charCount);

    public float FontSize { get; set => Set(ref field, value); } = 36f;

    public UIAlignment Alignment { get; set => Set(ref field, value); } = UIAlignment.TopLeft;

    public TextWrap Wrap { get; set => Set(ref field, value); } = TextWrap.Wrap;

    public TextOverflow VerticalOverflow { get; set => Set(ref field, value); } = TextOverflow.Truncate;

    public bool Bold { get; set => Set(ref field, value); }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set => Set(ref field, value); } = 1f;

    /// <summary>The measurer used for layout: the engine's UI measurer, or the approximate one.</summary>
    public ITextMeasurer Measurer => SceneObject.Engine?.GetSystem<UIEventSystem>()?.TextMeasurer ?? ApproximateTextMeasurer.Instance;

    public int LineCount
    {
        get
        {
            EnsureLines();
            return lines.Count;
        }
    }

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLines();
            return preferredWidth;
        }
    }

    /// <summary>Height of all lines at the current width (wrapping applied, no truncation).</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLines();
            return allLineCount * LineHeight();
        }
    }

    /// <summary>Shows <paramref name="prefix"/> followed by <paramref name="value"/>; changing only the number allocates nothing.</summary>
    public void SetText(string prefix, int value)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        Span<char> number = stackalloc char[MaxIntChars];
        value.TryFormat(number, out var digits, default, CultureInfo.InvariantCulture);
        var length = prefix.Length + digits;

        // Room for the prefix and any number, made at the first call even when the text is already
        // shown: the label's first change in play, or a count gaining a digit, finds it there.
        if (chars.Length < length)
        {
            var grown = new char[Math.Max(prefix.Length + MaxIntChars, 2 * chars.Length)];
            chars.AsSpan(0, charCount).CopyTo(grown);
            chars = grown;
        }

        var shown = TextSpan;
        if (shown.Length == length && shown.StartsWith(prefix) && shown[prefix.Length..].SequenceEqual(number[..digits]))
        {
            return;
        }

        prefix.CopyTo(chars);
        number[..digits].CopyTo(chars.AsSpan(prefix.Length));
        charCount = length;
        text = null;
        settingsVersion++;
    }

    public TextLine GetLine(int index)
    {
        EnsureLines();
        return lines[index];
    }

    public ReadOnlySpan<char> GetLineText(int index)
    {
        var line = GetLine(index);
        return TextSpan.Slice(line.Start, line.Length);
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // The copy must not write into the original's buffer; it gets its own of the same size, and
        // room for the original's lines, so a pooled copy's first showing in play allocates nothing.
        var source = (UIText)original;
        text = Text;
        chars = source.chars.Length == 0 ? [] : new char[source.chars.Length];
        charCount = 0;
        lines = new List<TextLine>(Math.Max(1, source.lines.Capacity));
        usedSettings = NoVersion;
    }

    // The lines depend on the settings and on the rectangle's layout.
    internal override long ContentVersion => ((long)settingsVersion << 32) | (uint)(Rect?.LayoutVersion ?? 0);

    private void Set<T>(ref T slot, T value)
    {
        if (EqualityComparer<T>.Default.Equals(slot, value))
        {
            return;
        }

        slot = value;
        settingsVersion++;
    }

    private float LineHeight() => Measurer.LineHeight(FontSize) * LineSpacing;

    private void EnsureLines()
    {
        var rect = Rect;
        var layout = rect?.LayoutVersion ?? 0;
        var measurer = Measurer;
        if (usedSettings == settingsVersion && usedLayout == layout && ReferenceEquals(usedMeasurer, measurer))
        {
            return;
        }

        usedSettings = settingsVersion;
        usedLayout = layout;
        usedMeasurer = measurer;
        var bounds = rect?.Rect ?? default;
        BreakLines(bounds.Width);
        PlaceLines(bounds);
    }

    private void BreakLines(float width)
    {
        var shown = TextSpan;
        lines.Clear();
        preferredWidth = 0;
        if (shown.Length == 0)
        {
            allLineCount = 0;
            return;
        }

        var start = 0;
        while (true)
        {
            var end = shown[start..].IndexOf('\n');
            end = end < 0 ? shown.Length : start + end;
            var paragraphEnd = end > start && shown[end - 1] == '\r' ? end - 1 : end;
            preferredWidth = MathF.Max(preferredWidth, Measure(start, paragraphEnd));
            if (Wrap == TextWrap.Wrap && width > 0)
            {
                BreakParagraph(start, paragraphEnd, width);
            }
            else
            {
                AddLine(start, paragraphEnd);
            }

            if (end >= shown.Length)
            {
                break;
            }

            start = end + 1;
        }

        allLineCount = lines.Count;
    }

    private void BreakParagraph(int start, int end, float width)
    {
        var shown = TextSpan;
        if (start == end)
        {
            AddLine(start, end);
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            // Greedy: as many whole words as fit; a word wider than the line is split.
            var fit = -1;
            var p = lineStart;
            while (p < end)
            {
                var wordEnd = shown[p..end].IndexOf(' ');
                wordEnd = wordEnd < 0 ? end : p + wordEnd;
                if (wordEnd > lineStart && Measure(lineStart, wordEnd) > width)
                {
                    break;
                }

                fit = wordEnd;
                p = wordEnd + 1;
            }

            if (fit <= lineStart)
            {
                fit = lineStart + 1;
                while (fit < end && shown[fit] != ' ' && Measure(lineStart, fit + 1) <= width)
                {
                    fit++;
                }
            }

            AddLine(lineStart, fit);
            lineStart = fit;
            while (lineStart < end && shown[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private void AddLine(int start, int end)
    {
        var shown = TextSpan;
        var trimmed = end;
        while (trimmed > start && shown[trimmed - 1] == ' ')
        {
            trimmed--;
        }

        lines.Add(new TextLine(start, trimmed - start, Measure(start, trimmed), 0, 0, 0));
    }

    private float Measure(int start, int end) => Measurer.MeasureWidth(TextSpan[start..end], FontSize, Bold);

    private void PlaceLines(RectF bounds)
    {
        var lh = LineHeight();
        if (VerticalOverflow == TextOverflow.Truncate && lines.Count > 1)
        {
            var fitting = Math.Max(1, (int)MathF.Floor((bounds.Height + 0.001f) / lh));
            if (fitting < lines.Count)
            {
                lines.RemoveRange(fitting, lines.Count - fitting);
            }
        }

        var total = lines.Count * lh;
        var v = Alignment.Vertical();
        var h = Alignment.Horizontal();
        var top = bounds.Y + total + ((bounds.Height - total) * v);
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            var x = bounds.X + ((bounds.Width - l.Width) * h);
            lines[i] = l with { X = x, Top = top - (i * lh), Height = lh };
        }
    }
}
