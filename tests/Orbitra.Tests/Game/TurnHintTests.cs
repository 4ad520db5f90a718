/*
 * Tests the hint that shows how to turn the maze: it appears on the first level, fades after the
 * first turn and stays away on later starts. Each test plays a GameSession on a folder of its own,
 * because whether the hint was already used is kept between sessions.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

public sealed class TurnHintTests : IDisposable
{
    /// <summary>
    /// Only a path is made here, not the folder, so Dispose checks that it exists before deleting.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbitra-hint-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static TurnHint Hint(GameSession s) => s.Game.turnHint!;

    /// <summary>
    /// Both conditions matter: the root can be active while still fully transparent.
    /// </summary>
    private static bool HintVisible(GameSession s) => Hint(s).root!.SceneObject.ActiveInHierarchy && Hint(s).root!.Alpha > 0f;

    [Theory]
    [InlineData("drag")]
    [InlineData("key")]
    [InlineData("wheel")]
    public void TheFirstLevelShowsTheHintUntilTheFirstTurnAndNeverAgain(string how)
    {
        using (var s = new GameSession(dataFolder: folder))
        {
            s.Host.RunSeconds(1f);
            Assert.True(HintVisible(s), "The first level shows no hint.");
            Assert.Equal((TurnHint.DragText, TurnHint.KeysText), (Hint(s).label!.Text, Hint(s).keysLabel!.Text));

            // The arrow circles the centre while it waits.
            var arrow = Hint(s).arrow!.Transform;
            var before = arrow.LocalEulerAngles.Z;
            s.Host.RunSeconds(0.25f);
            Assert.NotEqual(before, arrow.LocalEulerAngles.Z);
            // The arrow circles by rotating about its own origin, so its position must stay on the
            // centre.
            Assert.Equal(0f, arrow.LocalPosition.X);

            Turn(s, how);
            // The hint is switched off only at the end of its fade; the extra 0.1 s covers the
            // last frames.
            s.Host.RunSeconds(TurnHint.FadeSeconds + 0.1f);
            Assert.False(Hint(s).root!.SceneObject.ActiveInHierarchy, $"The hint stayed after a turn by {how}.");
        }

        // A later start of the first level, with the progress and preferences kept, shows none.
        using var again = new GameSession(dataFolder: folder);
        again.Host.RunSeconds(1f);
        Assert.False(HintVisible(again));
    }

    [Fact]
    public void OnlyTheFirstLevelShowsIt()
    {
        // Level indexes start at 0, so this is the second level. The folder is fresh, so no
        // earlier turn can be what hides the hint.
        using var s = new GameSession(GameSession.SaveJson(level: 1), dataFolder: folder);
        s.Host.RunSeconds(1f);
        Assert.False(HintVisible(s));
    }

    [Fact]
    public void ATouchThatDoesNotTurnTheMazeLeavesTheHint()
    {
        using var s = new GameSession(dataFolder: folder);
        // The tap is 300 px from the centre, where a drag would turn the maze, but it does not
        // move.
        s.Host.Tap(540 + 300, 960);
        s.Host.RunSeconds(1f);
        Assert.True(HintVisible(s));
    }

    private static void Turn(GameSession s, string how)
    {
        switch (how)
        {
            case "drag":
                s.Host.Press(540 + 300, 960);
                // From the right of the centre to 300 px along Y: a quarter turn seen from the
                // centre.
                s.Host.MoveTo(540, 960 + 300, 10);
                s.Host.Release(540, 960 + 300);
                break;
            case "key":
                s.Input.PressKey(Key.Left);
                s.Host.RunSeconds(0.2f);
                s.Input.ReleaseKey(Key.Left);
                break;
            default:
                s.Input.Scroll(1);
                s.Host.RunFrames(1);
                break;
        }
    }
}
