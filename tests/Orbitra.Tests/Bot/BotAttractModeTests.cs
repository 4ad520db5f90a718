using Tamsel.Orbitra.Bot;
using Tamsel.Orbitra.Tests.Game;

namespace Tamsel.Orbitra.Tests.Bot;

/// <summary>The bot as attract mode plays level after level of the real game scene, through its popups and the ad.</summary>
public sealed class BotAttractModeTests
{
    [Fact]
    public void TheBotPlaysOnThroughTheLevelCompletePopupsAndTheInterstitial()
    {
        Dize.countInterstitial = 0;
        using var s = new GameSession();
        var bot = new MazeBot(s.Engine) { ContinueAfterLevel = true };
        var service = Adcontrol.instance!.adService!;
        var dt = s.Host.FrameSeconds;
        for (var t = 0f; s.Game.CurrentLevelIndex < 3 && t < 300f; t += dt)
        {
            bot.BeforeFrame(dt);
            s.Host.RunFrames(1);
        }

        Assert.Equal(3, s.Game.CurrentLevelIndex);
        Assert.True(service.InterstitialsShown >= 1, "the second completion shows the ad");
    }
}
