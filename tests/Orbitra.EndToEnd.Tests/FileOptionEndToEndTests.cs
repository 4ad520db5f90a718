/*
 * Starts the game in a small window with a file option that points at a device or a folder, and
 * checks how it ends. A failed write must give exit code 3 and one error line; an unusable
 * --viewer path must still end with 0.
 */
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>Options that name files the game cannot use: one line naming the file and a clean exit code, never an unhandled exception.</summary>
[Collection(DisplayCollection.Name)]
public sealed class FileOptionEndToEndTests(DisplayFixture display)
{
    [DisplayTheory]
    [InlineData("--dump-frame /dev/full", 3, "Could not save the frame dump to '/dev/full'")]
    [InlineData("--screenshot /dev/full", 3, "Could not save a screenshot to '/dev/full'")]
    [InlineData("--viewer /proc --screenshot {shot}", 0, null)]
    [InlineData("--viewer /dev/zero --screenshot {shot}", 0, null)]
    public void AFileTheGameCannotUseIsOneLineAndAnExitCode(string commandLine, int exitCode, string? said)
    {
        // A new name for each case, so a screenshot left by an earlier run cannot be met.
        var shot = Path.Combine(Path.GetTempPath(), $"orbitra-file-option-{Guid.NewGuid():N}.png");
        var args = commandLine.Replace("{shot}", shot, StringComparison.Ordinal).Split(' ');
        var (exit, game) = GameProcess.Run(display.Require(), ["--no-audio", "--size", "270x480", .. args]);
        using (game)
        {
            Assert.True(exit == exitCode, $"exit {exit}\n{game.Transcript}");
            Assert.DoesNotContain(game.StandardError, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
            // Null means no message is prescribed; the exit code and the missing exception are
            // then the whole check.
            if (said is not null)
            {
                Assert.Single(game.StandardError, l => l.StartsWith("[error] " + said, StringComparison.Ordinal));
            }
        }

        // Does nothing when the file does not exist, as in the cases that never name it.
        File.Delete(shot);
    }
}
