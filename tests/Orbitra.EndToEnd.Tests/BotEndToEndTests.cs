using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>Attract mode in a real window: the bot plays level after level, through the popups and the ad.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BotEndToEndTests(DisplayFixture display)
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan ThreeLevels = TimeSpan.FromSeconds(100);

    [DisplayFact(needsXdotool: true)]
    public void TheBotPlaysThreeLevelsInARowFromAFreshDataFolder()
    {
        using var folders = new PlayFolders(nameof(TheBotPlaysThreeLevelsInARowFromAFreshDataFolder));
        using var run = GameRun.Start(display.Require(), folders.Data, folders.Artifacts, GameLaunch.BotOption);
        run.WaitFor(s => s.Scene == MainScene.Name && s.Level == 1 && s.Playing, StartPatience, "the first level in play");
        run.FindWindow();

        // Level 4 in play: three levels completed, their popups closed and the ad after the second one too.
        var fourth = run.WaitFor(s => s.Level == 4 && s.Playing, ThreeLevels, "the fourth level in play");
        run.Screenshot("bot-level-4");
        Assert.Equal("LEVEL 4", fourth["level_label"]);
        Assert.True(fourth.Score > 0, fourth.Text);

        run.RequestClose();
        Assert.Equal(0, run.WaitForExit());
        Assert.Empty(run.Problems);
    }
}
