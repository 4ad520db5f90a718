using System.Numerics;
using Tamsel.Orbitra.Ads;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

/// <summary>Nothing moves under what covers the game, whatever the player does, and play resumes where it stood.</summary>
public sealed class GamePauseTests
{
    public enum Cover
    {
        Interstitial,
        PauseMenu,
        LevelCompletePopup,
        FocusLost,
    }

    public enum Hand
    {
        Nothing,
        PointerSweep,
        LeftKey,
        Wheel,
        Stick,
    }

    private const float CoveredSeconds = 2f;

    public static TheoryData<Cover, Hand> Cases()
    {
        var data = new TheoryData<Cover, Hand>();
        foreach (var cover in Enum.GetValues<Cover>())
        {
            foreach (var hand in Enum.GetValues<Hand>())
            {
                data.Add(cover, hand);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NothingMovesUnderACoverAndPlayResumesExactlyWhereItStood(Cover cover, Hand hand)
    {
        // The same play without the cover, to the game time the covered play is compared at.
        Snapshot expected;
        double resumeAt;
        using (var reference = new GameSession())
        {
            StartMidLevel(reference);
            reference.Host.RunSeconds(1f);
            expected = Snapshot.Of(reference);
            resumeAt = reference.Engine.Time.TimeAsDouble;
        }

        using var s = new GameSession();
        var changes = new List<bool>();
        s.Game.PausedChanged += changes.Add;
        StartMidLevel(s);
        Put(s, cover, on: true);
        s.Host.RunFrames(2);
        Assert.True(s.Game.IsPaused);
        var atCover = Snapshot.Of(s);

        // A still game under a cover may be drawn at a lower rate when left alone; play never is.
        Assert.Equal(FrameClock.StillSceneFrameRate, s.Engine.Time.IdleFrameRate);

        Play(s, hand, CoveredSeconds);
        Assert.Equal(atCover, Snapshot.Of(s));

        Put(s, cover, on: false);
        while (s.Engine.Time.TimeAsDouble < resumeAt - 1e-6)
        {
            s.Host.RunFrames(1);
        }

        Assert.False(s.Game.IsPaused);
        Assert.Equal(expected, Snapshot.Of(s));
        Assert.Equal(0, s.Engine.Time.IdleFrameRate);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void AGameWhoseBallsHaveAllComeToRestMayIdleUntilATurnWakesThem()
    {
        using var s = new GameSession();
        s.Host.RunSeconds(1f);
        Assert.Equal(0, s.Engine.Time.IdleFrameRate);

        // Left alone, the balls settle.
        for (var i = 0; i < 60 * 60 && s.Engine.Time.IdleFrameRate == 0; i++)
        {
            s.Host.RunFrames(1);
        }

        Assert.Equal(FrameClock.StillSceneFrameRate, s.Engine.Time.IdleFrameRate);

        // A turn moves the maze and wakes the balls: the full rate again.
        Play(s, Hand.LeftKey, 0.5f);
        Assert.Equal(0, s.Engine.Time.IdleFrameRate);
    }

    [Fact]
    public void AFullDensestMazeLeftAloneComesToRestAndStaysStill()
    {
        // Level 111, maze 3: the shipped maze with the most wall pieces, holding the most balls a game has.
        using var s = new GameSession(GameSession.SaveJson(110, 2, total: 150));
        var balls = s.Game.ActiveSpheres.Select(b => b.SceneObject).ToList();
        Assert.Equal(150, balls.Count);
        for (var i = 0; i < 60 * 10 && s.Engine.Time.IdleFrameRate == 0; i++)
        {
            s.Host.RunFrames(1);
        }

        Assert.Equal(FrameClock.StillSceneFrameRate, s.Engine.Time.IdleFrameRate);

        // The pile neither wakes the full frame rate again nor creeps: no ball moves a pixel (0.01) in 10 s.
        var settled = balls.ConvertAll(b => b.Transform.Position);
        var woken = 0;
        for (var i = 0; i < 60 * 10; i++)
        {
            s.Host.RunFrames(1);
            woken += s.Engine.Time.IdleFrameRate == 0 ? 1 : 0;
        }

        Assert.Equal(0, woken);
        var crept = balls.Select((b, i) => Vector3.Distance(settled[i], b.Transform.Position)).Max();
        Assert.True(crept < 0.01f, $"a ball crept {crept} units");
    }

    [Fact]
    public void TheInterstitialPausesTheAppAsAFocusLossDoesAndTheSaveIsWritten()
    {
        using var s = new GameSession();
        StartMidLevel(s);
        s.Engine.Services.Storage.Delete(SaveManager.SaveFileName);
        Put(s, Cover.Interstitial, on: true);
        Assert.True(s.Engine.IsPaused);
        Assert.NotNull(s.Engine.Services.Storage.ReadText(SaveManager.SaveFileName));

        // A focus loss and return while the ad is up leave the ad's pause in place.
        s.Engine.SetAppPaused(true);
        s.Engine.SetAppPaused(false);
        Assert.True(s.Engine.IsPaused);

        Put(s, Cover.Interstitial, on: false);
        Assert.False(s.Engine.IsPaused);
    }

    [Fact]
    public void EscapeUnderTheAdClosesTheAdAndOpensNothingBeneathIt()
    {
        using var s = new GameSession();
        StartMidLevel(s);
        Put(s, Cover.Interstitial, on: true);
        s.Host.Back();
        s.Host.RunFrames(2);
        Assert.Null(ShownAd(s));
        Assert.Empty(PopupManager.Instance!.ActivePopups);
        Assert.False(s.Game.IsPaused);
    }

    [Fact]
    public void TheMenuSceneRunsAtNormalSpeedAfterLeavingACoveredGame()
    {
        using var s = new GameSession();
        MenuScene.Register(s.Engine);
        Put(s, Cover.PauseMenu, on: true);
        s.Host.RunFrames(2);
        Assert.Equal(0f, s.Engine.Time.TimeScale);
        s.Host.LoadScene(MenuScene.Name);
        s.Host.RunFrames(2);
        Assert.Equal(1f, s.Engine.Time.TimeScale);
    }

    /// <summary>A second into level 1 with one ball in its flight out and its "+1" rising.</summary>
    private static void StartMidLevel(GameSession s)
    {
        s.Host.RunSeconds(1f);
        s.ExitBall();
        s.Host.RunSeconds(0.3f);
    }

    /// <summary>The ad on screen (showing one also starts loading the next, with a view of its own).</summary>
    private static HouseAdInterstitial? ShownAd(GameSession s)
    {
        var views = new List<HouseAdInterstitial>();
        s.Engine.FindAll(views);
        return views.Find(v => v.IsShown);
    }

    private static void Put(GameSession s, Cover cover, bool on)
    {
        var popups = PopupManager.Instance!;
        switch (cover)
        {
            case Cover.Interstitial when on:
                Adcontrol.instance!.ShowInterstitial();
                Assert.NotNull(ShownAd(s));
                break;
            case Cover.Interstitial:
                ShownAd(s)!.CloseButton!.OnClick.Invoke();
                break;
            case Cover.PauseMenu when on:
                popups.Show(MainScene.PausePopupId);
                break;
            case Cover.LevelCompletePopup when on:
                popups.Show(MainScene.LevelCompletePopupId, [1, 0, 0]);
                break;
            case Cover.PauseMenu or Cover.LevelCompletePopup:
                popups.ActivePopups[^1].Hide(true);
                break;
            case Cover.FocusLost:
                s.Engine.SetAppPaused(on);
                break;
        }
    }

    /// <summary><paramref name="seconds"/> of frames of the player's hand doing <paramref name="hand"/>, let go at the end.</summary>
    private static void Play(GameSession s, Hand hand, float seconds)
    {
        var input = s.Input;
        var frames = (int)(seconds * 60);
        var centre = new Vector2(540, 960);
        for (var i = 0; i < frames; i++)
        {
            var a = i * 3f * MathF.PI / 180f;
            var onCircle = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 300f);
            switch (hand)
            {
                case Hand.PointerSweep when i == 0:
                    input.PressButton(0, onCircle);
                    break;
                case Hand.PointerSweep:
                    input.MovePointer(onCircle);
                    break;
                case Hand.LeftKey when i == 0:
                    input.PressKey(Key.Left);
                    break;
                case Hand.Wheel when i % 10 == 0:
                    input.Scroll(1);
                    break;
                case Hand.Stick:
                    input.SetStick(new Vector2(-1, 0));
                    break;
            }

            s.Host.RunFrames(1);
        }

        input.ReleaseButton(0);
        input.ReleaseKey(Key.Left);
        input.SetStick(Vector2.Zero);
        s.Host.RunFrames(1);
    }

    /// <summary>What the player sees of play: the maze's turn, every ball, the score and the floating texts.</summary>
    private sealed record Snapshot(Quaternion Maze, string Balls, int Score, int BallsLeft, string Texts)
    {
        public static Snapshot Of(GameSession s)
        {
            var balls = string.Join(";", s.Game.ActiveSpheres.Select(b => b.Transform.Position.ToString()));
            var texts = new List<FloatingScoreText>();
            s.Engine.FindAll(texts);
            var shown = string.Join(";", texts.Select(t => $"{t.rect!.AnchoredPosition} {t.SceneObject.GetComponent<GroupAlpha>()!.Alpha}"));
            return new Snapshot(s.Game.ActiveMainLevelObject!.Transform.Rotation, balls, s.Game.Score, s.Game.NumBallsLeft, shown);
        }
    }
}
