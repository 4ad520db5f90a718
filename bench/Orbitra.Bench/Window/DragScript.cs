using System.Globalization;
using System.Text;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// An xdotool script that holds the left button on a circle around the window's centre and sweeps it
/// back and forth, as a player turns the maze: real pointer events through X and raylib.
/// </summary>
internal static class DragScript
{
    public static string Write(string window, int width, int height, double seconds, double degreesPerSecond, double reverseSeconds)
    {
        const double Step = 1.0 / 60.0;
        const double Radius = 350;
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var angle = 0.0;
        var direction = 1.0;
        var sinceReverse = 0.0;
        (int X, int Y) Point() =>
            ((int)Math.Round((width / 2.0) + (Radius * Math.Cos(angle * Math.PI / 180))), (int)Math.Round((height / 2.0) - (Radius * Math.Sin(angle * Math.PI / 180))));

        var (x0, y0) = Point();
        sb.AppendLine(c, $"mousemove --window {window} {x0} {y0}");
        sb.AppendLine("sleep 0.05");
        sb.AppendLine("mousedown 1");
        for (var t = 0.0; t < seconds; t += Step)
        {
            sinceReverse += Step;
            if (sinceReverse >= reverseSeconds)
            {
                // Let go and grab again, as a player does: a press the game missed is made good.
                sinceReverse = 0;
                direction = -direction;
                sb.AppendLine("mouseup 1");
                sb.AppendLine("sleep 0.05");
                sb.AppendLine("mousedown 1");
            }

            angle += direction * degreesPerSecond * Step;
            var (x, y) = Point();
            sb.AppendLine(c, $"mousemove --window {window} {x} {y}");
            sb.AppendLine(c, $"sleep {Step.ToString("0.0000", c)}");
        }

        sb.AppendLine("mouseup 1");
        var path = Path.Combine(Path.GetTempPath(), $"orbitra-bench-drag-{Environment.ProcessId}.xdo");
        File.WriteAllText(path, sb.ToString());
        return path;
    }
}
