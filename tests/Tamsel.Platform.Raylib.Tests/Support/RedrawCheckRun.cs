using System.Globalization;
using System.Text.RegularExpressions;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>
/// Runs the program under the host's redraw check (every frame drawn only where it changed is drawn
/// again whole and compared) until it saves a screenshot at a frame, and reads the check's report.
/// </summary>
internal static partial class RedrawCheckRun
{
    /// <param name="dataFolder">A data folder of its own (a first start), or null for the run's shared one.</param>
    public static (int InPart, int Unchanged, int Differed, GameProcess Game) Run(string display, string? dataFolder, params string[] args)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"tamsel-redraw-check-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        var environment = new Dictionary<string, string> { [TestedProgram.Identity.Variable(HostOptions.RedrawCheckVariable)] = "1" };
        if (dataFolder is not null)
        {
            environment[TestedProgram.Identity.DataFolderVariable] = dataFolder;
        }

        var game = GameProcess.Start(display, [.. args, "--no-audio", "--screenshot", shot], environment);
        Assert.Equal(0, game.WaitForExit());
        File.Delete(shot);
        var report = game.StandardOutput.Concat(game.StandardError).LastOrDefault(l => l.Contains(RedrawCheck.DifferLine, StringComparison.Ordinal) && l.Contains("differed", StringComparison.Ordinal));
        Assert.True(report is not null, $"No redraw check report.\n{game.Transcript}");
        var m = Report().Match(report);
        Assert.True(m.Success, report);
        return (Number(m, 1), Number(m, 2), Number(m, 3), game);
    }

    private static int Number(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"(\d+) frames drawn in part, (\d+) unchanged, (\d+) differed")]
    private static partial Regex Report();
}
