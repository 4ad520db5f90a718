using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>Signals from outside: those that ask the game to end close it as its window would; a file-size limit's is ignored.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SignalEndToEndTests(DisplayFixture display)
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(20);

    [DisplayTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    [InlineData("XFSZ")]
    public void AQuitSignalSavesAndExitsCleanlyAndAFileSizeSignalIsIgnored(string signal)
    {
        using var folders = new PlayFolders(nameof(AQuitSignalSavesAndExitsCleanlyAndAFileSizeSignalIsIgnored) + "-" + signal);
        using var run = GameRun.Start(display.Require(), folders.Data, folders.Artifacts);
        run.WaitFor(s => s.Scene == MenuScene.Name && s.Screen == MenuScene.HomeScreenId, StartPatience, "the menu's home screen");

        run.Signal(signal);
        if (signal == "XFSZ")
        {
            // Still running a while later, then ended the usual way.
            Thread.Sleep(1000);
            Assert.False(run.HasExited, "SIGXFSZ ended the game.");
            run.Signal("TERM");
        }

        Assert.Equal(0, run.WaitForExit());
        Assert.Empty(run.Problems);
        Assert.True(File.Exists(folders.SavePath), $"SIG{signal} ended the game without a save.");
    }
}
