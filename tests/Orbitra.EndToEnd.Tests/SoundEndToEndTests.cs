using System.Diagnostics;
using System.Numerics;
using Tamsel.Platform;
using Tamsel.Platform.Raylib.Tests;
using Tamsel.Testing;
using static Tamsel.Orbitra.EndToEnd.Tests.Recording;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// The built game heard as a player hears it: it plays into a sound server of the test's own, whose
/// sink is recorded and measured (levels, clipping, clicks, the starts of sounds).
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SoundEndToEndTests(DisplayFixture display)
{
    /// <summary>RMS the music stays above when it plays, and a sink stays below when nothing plays.</summary>
    private const float Audible = 0.01f;
    private const float Silent = 0.001f;

    /// <summary>
    /// Second-difference energy of an attack: a button's click reaches 0.002, a ball's blip 0.004 and
    /// more, while the music's soft plucks stay under 0.0005.
    /// </summary>
    private const float OnsetThreshold = 0.0015f;

    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan PlayBudget = TimeSpan.FromSeconds(40);

    /// <summary>A guard against a hang, far above the half second an exit takes.</summary>
    private static readonly TimeSpan ExitGuard = TimeSpan.FromSeconds(3);

    private static readonly string NoMusic = """{"sound_manager":{"is_music_on":false,"is_sound_effects_on":true}}""";

    [ListeningFact]
    public void TheMenuMusicLoopsWithoutAClickAndTheSwitchesAndTheFocusSilenceAndRestoreIt()
    {
        using var sound = new SoundServer();
        using var folders = new PlayFolders(nameof(TheMenuMusicLoopsWithoutAClickAndTheSwitchesAndTheFocusSilenceAndRestoreIt));
        using var recording = sound.Record(Path.Combine(folders.Artifacts, "menu.raw"));
        using var run = GameRun.StartListening(display.Require(), sound, folders.Data, folders.Artifacts);
        run.WaitFor(s => s.Scene == MenuScene.Name && s.Screen == MenuScene.HomeScreenId, StartPatience, "the menu's home screen");
        run.FindWindow();

        // Two and a half times round the loop.
        var musicUntil = recording.Elapsed + TimeSpan.FromSeconds(SoundSynth.MusicLoopSeconds * 2.5);
        Thread.Sleep(musicUntil - recording.Elapsed);

        var settings = LayoutProbe.WindowCentre(run.View, MenuScene.Register, MenuScene.Name, "menu-canvas/home-screen/settings-button");
        var opened = recording.Elapsed;
        run.ClickUntil(settings, s => s.Popup == SettingsPanel.PopupId, "the settings popup");
        Thread.Sleep(800);
        run.Screenshot("settings");

        var off = recording.Elapsed;
        run.Click(Switch("music", 0.2f));
        Thread.Sleep(1500);
        run.Click(Switch("music", 0.8f));
        Thread.Sleep(1500);

        // Away from the window the game is silent; back, its music plays on.
        run.SetFocus(true);
        Thread.Sleep(300);
        var leaving = recording.Elapsed;
        run.SetFocus(false);
        run.WaitFor(s => s.Paused, TimeSpan.FromSeconds(5), "the game paused by the focus loss");
        var away = recording.Elapsed;
        Thread.Sleep(1200);
        var back = recording.Elapsed;
        run.SetFocus(true);
        Thread.Sleep(1200);
        run.Click(Switch("sound", 0.2f));
        Thread.Sleep(500);
        var close = recording.Elapsed;
        run.Click(LayoutProbe.WindowCentre(run.View, MenuScene.Register, MenuScene.Name, "menu-popup-canvas/settings-popup/card/close-button", ShowSettings));
        run.WaitFor(s => s.Popup.Length == 0, TimeSpan.FromSeconds(5), "the popup closed");
        Thread.Sleep(600);
        var end = recording.Elapsed;
        var samples = recording.Stop();

        var music = Slice(samples, FirstSound(samples) + 0.1, recording.Seconds(musicUntil));
        Assert.True(SoundAnalysis.Rms(music) > Audible, $"The menu music is too quiet: RMS {SoundAnalysis.Rms(music)}");
        Assert.Equal(0, SoundAnalysis.ClippedSamples(music));
        Assert.Empty(SoundAnalysis.Clicks(music, SampleRate));

        // The settings button's click stands out of the music; it also fixes how late a sound reaches the sink after a click.
        var clickAt = FirstOnsetAfter(samples, recording.Seconds(opened));
        var latency = clickAt - recording.Seconds(opened);
        Assert.InRange(latency, 0, 1);
        var click = SoundAnalysis.Peak(Slice(samples, clickAt, clickAt + 0.06));
        Assert.True(click > SoundAnalysis.Peak(music), $"The button's click (peak {click}) is lost in the music (peak {SoundAnalysis.Peak(music)}).");
        double At(TimeSpan wall) => recording.Seconds(wall) + latency;

        // A busy machine hands clicks and focus changes to the game late, and by a different delay each
        // time (so the settings click's delay is no measure of the others'). The music switch is judged
        // by when the music falls silent after the test switched it off and when it sounds again; the
        // rest is timed from when the test acted, since no sound can start or stop before that.
        AssertRms(samples, At(opened) + 0.3, recording.Seconds(off) - 0.05, "music before switching it off", above: Audible);
        var stopped = FirstWindowAfter(samples, recording.Seconds(off), rms => rms < Silent);
        var resumed = FirstWindowAfter(samples, stopped, rms => rms > Silent);
        Assert.True(stopped - recording.Seconds(off) < 1, $"The music played on {stopped - recording.Seconds(off):0.00} s after its switch went off.");
        Assert.True(resumed - stopped > 0.9, $"The music was silent only {resumed - stopped:0.00} s of the 1.5 s its switch was off.");
        AssertRms(samples, resumed + 0.3, recording.Seconds(leaving) - 0.05, "music again once the switch is back on", above: Audible);

        // The game had reported the pause by "away"; the sink falls silent within its buffer's length.
        AssertRms(samples, recording.Seconds(away) + 0.3, recording.Seconds(back), "silence while the window has no focus", below: Silent);
        AssertRms(samples, At(back) + 0.3, recording.Seconds(end), "music again with the focus back", above: Audible);

        // With effects off the close button is silent: no attack stands out of the music.
        Assert.Empty(SoundAnalysis.Onsets(Slice(samples, recording.Seconds(close) - 0.05, recording.Seconds(end)), SampleRate, OnsetThreshold));

        Vector2 Switch(string name, float side) =>
            LayoutProbe.WindowPoint(run.View, MenuScene.Register, MenuScene.Name, $"menu-popup-canvas/settings-popup/card/{name}-toggle", new Vector2(side, 0.5f), ShowSettings);
    }

    [ListeningFact]
    public void EveryBallThatLeavesIsHeardOnce()
    {
        using var sound = new SoundServer();
        using var folders = new PlayFolders(nameof(EveryBallThatLeavesIsHeardOnce));
        File.WriteAllText(folders.SavePath, NoMusic);
        using var recording = sound.Record(Path.Combine(folders.Artifacts, "level.raw"));
        using var run = GameRun.StartListening(display.Require(), sound, folders.Data, folders.Artifacts, "--scene", MainScene.Name);
        run.WaitFor(s => s.Scene == MainScene.Name && s.Playing, StartPatience, "the first level in play");
        run.FindWindow();

        // Each change of the count seen while polling is at least one ball heard on its own.
        var left = 15;
        var changes = 0;
        run.SteerUntil(s => s.BallsLeft <= 9, PlayBudget, "six balls out", s =>
        {
            if (s.BallsLeft >= 0 && s.BallsLeft < left)
            {
                left = s.BallsLeft;
                changes++;
            }
        });
        // Balls still rolling may follow; each level-1 ball scores one point.
        Thread.Sleep(600);
        var ballsOut = run.Status!.Score;
        var samples = recording.Stop();

        var onsets = SoundAnalysis.Onsets(samples, SampleRate, OnsetThreshold);
        Assert.InRange(onsets.Count, changes, ballsOut);
        Assert.True(SoundAnalysis.Rms(Slice(samples, 0, onsets[0] - 0.05)) < Silent, "The music plays though it is switched off.");
    }

    [ListeningFact]
    public void ACrowdOfBallsLeavingAtOnceNeverClipsAndStaysAboveTheMusic()
    {
        using var sound = new SoundServer();
        using var folders = new PlayFolders(nameof(ACrowdOfBallsLeavingAtOnceNeverClipsAndStaysAboveTheMusic));
        File.WriteAllText(folders.SavePath, """{"game":{"activeLevelIndex":24,"activeLevelObjIndex":0,"numSpheresTotal":150,"numSpheresOut":0,"score":0,"numLevelsLeftTillBallIncrease":10}}""");
        using var recording = sound.Record(Path.Combine(folders.Artifacts, "crowd.raw"));
        using var run = GameRun.StartListening(display.Require(), sound, folders.Data, folders.Artifacts, "--bot");
        var playing = run.WaitFor(s => s.Scene == MainScene.Name && s.Playing, StartPatience, "level 25 in play");
        Assert.Equal((25, 150), (playing.Level, playing.BallsLeft));
        run.FindWindow();
        run.WaitFor(s => s.BallsLeft < 150, PlayBudget, "the bot's first ball out");
        var musicUntil = recording.Elapsed;
        var crowd = run.WaitFor(s => s.BallsLeft <= 100 || s.Maze > 0, PlayBudget, "fifty balls out");
        run.Screenshot("crowd");

        // The crowd's last blips ring on.
        Thread.Sleep(1000);
        var samples = recording.Stop();

        Assert.Equal(0, SoundAnalysis.ClippedSamples(samples));
        Assert.True(SoundAnalysis.Peak(samples) < 0.98f, $"peak {SoundAnalysis.Peak(samples)}");

        // In its loudest half second the crowd is louder than the music under it, and ball after ball is heard.
        var firstBall = recording.Seconds(musicUntil);
        var music = SoundAnalysis.Rms(Slice(samples, FirstSound(samples) + 0.1, firstBall - 0.5));
        var loudest = LoudestRms(Slice(samples, firstBall - 0.5, samples.Length / (double)SampleRate), 0.5);
        Assert.True(loudest > 1.5f * music, $"crowd RMS {loudest} against the music's {music}");
        var onsets = SoundAnalysis.Onsets(samples, SampleRate, OnsetThreshold).Count;
        Assert.True(onsets >= 10, $"{onsets} starts heard of {150 - crowd.BallsLeft} balls out");
    }

    [ListeningTheory]
    [InlineData("TERM")]
    [InlineData("close")]
    public void ASoundServerThatGoesAwayMidGameNeitherStopsNorHangsTheGame(string ending)
    {
        using var folders = new PlayFolders($"{nameof(ASoundServerThatGoesAwayMidGameNeitherStopsNorHangsTheGame)}-{ending}");
        using var sound = new SoundServer();
        using var recording = sound.Record(Path.Combine(folders.Artifacts, "before.raw"));
        using var run = GameRun.StartListening(display.Require(), sound, folders.Data, folders.Artifacts, "--scene", MainScene.Name);
        var start = run.WaitFor(s => s.Scene == MainScene.Name && s.Playing, StartPatience, "a level in play");
        run.FindWindow();
        Thread.Sleep(2000);
        var samples = recording.Stop();
        AssertRms(samples, FirstSound(samples) + 0.1, samples.Length / (double)SampleRate, "the music in a level", above: Audible);

        // The game plays on without its sound server.
        sound.Kill();
        var scored = run.SteerUntil(s => s.Score > start.Score, PlayBudget, "a ball out after the sound server went away");

        var clock = Stopwatch.StartNew();
        if (ending == "TERM")
        {
            run.Signal("TERM");
        }
        else
        {
            run.RequestClose();
        }

        while (!run.HasExited && clock.Elapsed < ExitGuard)
        {
            Thread.Sleep(20);
        }

        Assert.True(run.HasExited, $"The game still runs {clock.Elapsed.TotalSeconds:0.0} s after a {ending} without its sound server.");
        Assert.Equal(0, run.WaitForExit());
        Assert.True(folders.SavedGame().GetProperty("score").GetInt32() >= scored.Score, $"The {ending} did not save the score.");
    }

    [DisplayFact]
    public void WithoutASoundServerTheGameRunsSilentAfterOneWarning()
    {
        using var folders = new PlayFolders(nameof(WithoutASoundServerTheGameRunsSilentAfterOneWarning));
        var environment = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + Path.Combine(folders.Data, "no-server"),

            // No sound card either, whatever the machine has.
            ["ALSA_CONFIG_PATH"] = "/dev/null",
        };
        var shot = Path.Combine(folders.Artifacts, "silent.png");
        using var game = GameProcess.Start(display.Require(), ["--size", "540x960", "--screenshot", shot, "--after-frames", "30"], environment);
        Assert.Equal(0, game.WaitForExit());
        var warnings = game.StandardError.Where(l => l.StartsWith("[warning]", StringComparison.Ordinal)).ToList();
        Assert.Equal(["[warning] No audio device could be opened; the game runs silent."], warnings);
        Assert.True(File.Exists(shot));
    }

    private static void ShowSettings(HeadlessHost host)
    {
        PopupManager.Instance!.Show(SettingsPanel.PopupId);
        host.RunSeconds(1);
    }

    private static ReadOnlySpan<float> Slice(float[] samples, double from, double to)
    {
        var start = Math.Clamp((int)(from * SampleRate), 0, samples.Length);
        var end = Math.Clamp((int)(to * SampleRate), start, samples.Length);
        return samples.AsSpan(start, end - start);
    }

    private static void AssertRms(float[] samples, double from, double to, string what, float above = 0f, float below = float.PositiveInfinity)
    {
        Assert.True(to - from > 0.2, $"Too little recorded for {what}: {from:0.00} s to {to:0.00} s.");
        var rms = SoundAnalysis.Rms(Slice(samples, from, to));
        Assert.True(rms >= above && rms <= below, $"RMS {rms} from {from:0.00} s to {to:0.00} s; expected {what}.");
    }

    /// <summary>Seconds into the recording where anything first sounds.</summary>
    private static double FirstSound(float[] samples)
    {
        var index = Array.FindIndex(samples, v => MathF.Abs(v) > 0.002f);
        Assert.True(index >= 0, "The recording is silent.");
        return index / (double)SampleRate;
    }

    /// <summary>
    /// The start of the first 0.2 s after <paramref name="seconds"/> whose RMS meets <paramref name="meets"/>:
    /// long enough that no quiet moment of the music passes for silence.
    /// </summary>
    private static double FirstWindowAfter(float[] samples, double seconds, Func<float, bool> meets)
    {
        const double Window = 0.2;
        const double Step = 0.025;
        var end = samples.Length / (double)SampleRate;
        for (var t = seconds; t + Window <= end; t += Step)
        {
            if (meets(SoundAnalysis.Rms(Slice(samples, t, t + Window))))
            {
                return t;
            }
        }

        Assert.Fail($"The sound never changed as expected after {seconds:0.00} s.");
        return end;
    }

    /// <summary>When the first attack (a click, a blip) after <paramref name="seconds"/> starts.</summary>
    private static double FirstOnsetAfter(float[] samples, double seconds)
    {
        var onsets = SoundAnalysis.Onsets(Slice(samples, seconds, samples.Length / (double)SampleRate), SampleRate, OnsetThreshold);
        Assert.True(onsets.Count > 0, $"No sound starts after {seconds:0.00} s.");
        return seconds + onsets[0];
    }

    private static float LoudestRms(ReadOnlySpan<float> samples, double windowSeconds)
    {
        var window = (int)(windowSeconds * SampleRate);
        var loudest = 0f;
        for (var start = 0; start + window <= samples.Length; start += window / 4)
        {
            loudest = MathF.Max(loudest, SoundAnalysis.Rms(samples.Slice(start, window)));
        }

        return loudest;
    }
}
