using System.Globalization;
using System.Text;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// The run's figures, each next to its yardstick and goal, printed as one table at the end (and as
/// each section finishes, so a long run shows progress).
/// </summary>
internal sealed class Report
{
    private readonly List<Row> rows = [];
    private readonly List<string> notes = [];

    public void Section(string title)
    {
        rows.Add(new Row(title, string.Empty, string.Empty, string.Empty, IsSection: true));
        Console.Error.WriteLine($"== {title}");
    }

    /// <summary>One figure: what was measured, its value, the yardstick it is compared with, and the goal with its verdict.</summary>
    public void Add(string figure, string value, string yardstick = "", string goal = "")
    {
        rows.Add(new Row(figure, value, yardstick, goal, IsSection: false));
        Console.Error.WriteLine($"   {figure}: {value}  {yardstick}  {goal}");
    }

    public void Note(string text)
    {
        notes.Add(text);
        Console.Error.WriteLine($"   note: {text}");
    }

    public string Format()
    {
        var w0 = Math.Max(6, rows.Max(r => r.IsSection ? 0 : r.Figure.Length));
        var w1 = Math.Max(5, rows.Max(r => r.Value.Length));
        var w2 = Math.Max(9, rows.Max(r => r.Yardstick.Length));
        var sb = new StringBuilder();
        sb.AppendLine($"| {"figure".PadRight(w0)} | {"value".PadRight(w1)} | {"yardstick".PadRight(w2)} | goal |");
        sb.AppendLine($"|{new string('-', w0 + 2)}|{new string('-', w1 + 2)}|{new string('-', w2 + 2)}|------|");
        foreach (var r in rows)
        {
            if (r.IsSection)
            {
                sb.AppendLine($"| **{r.Figure}** | | | |");
                continue;
            }

            sb.AppendLine($"| {r.Figure.PadRight(w0)} | {r.Value.PadRight(w1)} | {r.Yardstick.PadRight(w2)} | {r.Goal} |");
        }

        if (notes.Count > 0)
        {
            sb.AppendLine();
            foreach (var n in notes)
            {
                sb.AppendLine("- " + n);
            }
        }

        return sb.ToString();
    }

    public static string Ms(double ms) => ms.ToString(ms < 1 ? "0.000" : "0.00", CultureInfo.InvariantCulture) + " ms";

    public static string Num(double v, string format = "0.00") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>A goal's verdict: "met" or "missed", with the goal itself.</summary>
    public static string Goal(bool met, string goal) => (met ? "met: " : "MISSED: ") + goal;

    public static string Bytes(long bytes) =>
        bytes < 10_000 ? bytes.ToString(CultureInfo.InvariantCulture) + " B"
        : bytes < 10_000_000 ? Num(bytes / 1024.0, "0.0") + " KiB"
        : Num(bytes / (1024.0 * 1024.0), "0.0") + " MiB";

    private sealed record Row(string Figure, string Value, string Yardstick, string Goal, bool IsSection);
}
