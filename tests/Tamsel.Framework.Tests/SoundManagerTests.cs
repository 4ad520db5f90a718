/*
 * Tests SoundManager with silent clips of known length, so the host's clock alone decides when a
 * playback ends. One-shots are listed in PlayingAudioSources and loops in LoopingAudioSources;
 * each plays on a child object that goes idle when it ends or is stopped, and is reused for the
 * same sound. Other tests cover the music and effects switches, which are kept through
 * SaveManager, and the ducking of music. NewSoundManager sets up the sounds, and the first Frame
 * after it starts the music and makes the prepared playbacks.
 */
using Tamsel.Platform;
using static Tamsel.SoundManager;

namespace Tamsel.Framework.Tests;

public sealed class SoundManagerTests : HostFixture
{
    /// <summary>
    /// Tests step to 0.05 seconds before the end of this clip and then 0.1 seconds further, so 0.20
    /// must still be playing and 0.30 must be over.
    /// </summary>
    private const float BallOutSeconds = 0.25f;

    private SaveManager? saveManager;

    private string SavePath => Path.Combine(DataFolder, "save.json");

    [Fact]
    public void StartUpMusicLoopsAndEveryOneShotGetsItsOwnObjectKeptIdleWhenFinished()
    {
        var sounds = NewSoundManager();
        // The start-up work runs in this frame, after NewSoundManager has filled soundInfos;
        // before it no music plays.
        Frame();
        var music = Assert.Single(sounds.LoopingAudioSources);
        Assert.Equal("sound_music", music.audioSource.SceneObject.Name);
        Assert.Same(sounds.SceneObject, music.audioSource.SceneObject.Parent);
        Assert.True(music.audioSource.Loop);

        sounds.Play("ball-out");
        sounds.Play("ball-out");
        var objects = sounds.PlayingAudioSources.Select(p => p.audioSource.SceneObject).ToArray();
        Assert.Equal(2, objects.Length);
        Assert.All(objects, o => Assert.Equal("sound_ball-out", o.Name));
        Assert.NotSame(objects[0], objects[1]);
        // This is the clipVolume given to the sound in NewSoundManager.
        Assert.Equal(0.5f, sounds.PlayingAudioSources[0].audioSource.Volume);

        Host.RunSeconds(BallOutSeconds - 0.05f);
        Assert.Equal(2, sounds.PlayingAudioSources.Count);
        Host.RunSeconds(0.1f);
        Assert.Empty(sounds.PlayingAudioSources);
        Assert.All(objects, o => Assert.False(o.ActiveSelf));

        // Looping playbacks are never cleaned up: the 2-second music is still going after 5 seconds.
        Host.RunSeconds(5f);
        Assert.Same(music, Assert.Single(sounds.LoopingAudioSources));
        Assert.True(music.audioSource.IsPlaying);
    }

    [Fact]
    public void FinishedObjectsPlayTheirOwnSoundAgainAndOtherSoundsGetNewOnes()
    {
        var sounds = NewSoundManager();
        Frame();
        // Each round lasts 1.05 seconds, just over the longest one-shot of 1 second, so everything
        // is idle again before the next one begins.
        for (var round = 0; round < 3; round++)
        {
            sounds.Play("ball-out");
            sounds.Play("ball-out");
            sounds.Play("level-complete");
            Host.RunSeconds(1.05f);
        }

        // Two ball-outs and one level-complete at a time: three objects beside the music's, never more.
        Assert.Equal(4, sounds.Transform.ChildCount);
        // Finished objects stay as inactive children, so the music's is the one still active.
        Assert.Equal(1, ActiveChildren(sounds));

        // Played in the opposite order to the rounds, so a pool that reused objects by position
        // instead of by sound would give the wrong names here.
        sounds.Play("level-complete");
        sounds.Play("ball-out");
        var again = sounds.PlayingAudioSources[0];
        Assert.Equal("level-complete", again.soundInfo.id);
        Assert.Equal(("sound_level-complete", true), (again.audioSource.SceneObject.Name, again.audioSource.SceneObject.ActiveSelf));
        Assert.Equal(4, sounds.Transform.ChildCount);
        var reused = sounds.PlayingAudioSources[1].audioSource;
        // A reused object has to start from time 0 at its own volume; the steps below check that
        // it then plays its full length.
        Assert.Equal(("sound_ball-out", true, true, 0f, 0.5f), (reused.SceneObject.Name, reused.SceneObject.ActiveSelf, reused.IsPlaying, reused.Time, reused.Volume));
        Host.RunSeconds(BallOutSeconds - 0.05f);
        Assert.True(reused.IsPlaying);
        Host.RunSeconds(0.1f);
        Assert.False(reused.IsPlaying);
    }

    [Fact]
    public void AOneShotRunsAtMostAsManyCopiesAsTheMixerSoundsANewPlayTakingOverTheOldest()
    {
        var sounds = NewSoundManager();
        Frame();
        var objects = new List<SceneObject>();
        for (var i = 0; i < MaxCopiesPlaying; i++)
        {
            sounds.Play("ball-out");
            // A new playback goes to the end of the list, so the last entry belongs to the call
            // just made.
            objects.Add(sounds.PlayingAudioSources[^1].audioSource.SceneObject);
        }

        Assert.Equal(MaxCopiesPlaying, objects.Distinct().Count());

        // Two more: the two oldest start again from the beginning, and go to the end of the list.
        Host.RunSeconds(0.1f);
        sounds.Play("level-complete");
        sounds.Play("ball-out");
        sounds.Play("ball-out");
        var playing = sounds.PlayingAudioSources;
        // The limit counts copies of one sound, so the level-complete comes on top of a full set
        // of ball-outs.
        Assert.Equal(MaxCopiesPlaying + 1, playing.Count);
        // The untouched copies keep their order from index 2 on, followed by the two restarted
        // ones in the order they were taken over.
        Assert.Equal([.. objects[2..], objects[0], objects[1]], playing.Where(p => p.soundInfo.id == "ball-out").Select(p => p.audioSource.SceneObject));
        Assert.Equal((0f, true), (playing[^1].audioSource.Time, playing[^1].audioSource.IsPlaying));
        // One object for the music, one for each allowed copy and one for the level-complete; the
        // two extra plays added none.
        Assert.Equal(1 + MaxCopiesPlaying + 1, sounds.Transform.ChildCount);

        // The restarted copies play their whole clip again; the others end on time.
        Host.RunSeconds(0.2f);
        // The untouched copies have run 0.3 seconds, past their 0.25, while the restarted ones
        // have run 0.2 and are still listed.
        Assert.Equal([objects[0], objects[1]], sounds.PlayingAudioSources.Where(p => p.soundInfo.id == "ball-out").Select(p => p.audioSource.SceneObject));
    }

    /// <summary>
    /// The second case asks for four more than the limit: copies that could not play at the same
    /// time are not prepared.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(MaxCopiesPlaying + 4, MaxCopiesPlaying)]
    public void PreparedPlaybacksAreMadeIdleAtStartAndPlayWithoutNewObjects(int prepared, int made)
    {
        var sounds = NewSoundManager();
        // Has to be set before the first frame, which is when the prepared objects are made.
        sounds.soundInfos[0].preparedPlaybacks = prepared;
        Frame();
        Assert.Equal(1 + made, sounds.Transform.ChildCount);
        Assert.Equal(1, ActiveChildren(sounds));
        Assert.Empty(sounds.PlayingAudioSources);

        for (var i = 0; i < made; i++)
        {
            sounds.Play("ball-out");
        }

        // The child count has not moved while the active count rose by one per play, so each play
        // woke a prepared object.
        Assert.Equal(1 + made, sounds.Transform.ChildCount);
        Assert.Equal(1 + made, ActiveChildren(sounds));
        Assert.All(sounds.PlayingAudioSources, p => Assert.Equal(("sound_ball-out", true), (p.audioSource.SceneObject.Name, p.audioSource.IsPlaying)));
    }

    [Fact]
    public void ADelayedPlaybackCountsAsPlayingUntilItsDelayAndClipHavePassed()
    {
        var sounds = NewSoundManager();
        Frame();
        sounds.Play("ball-out", false, 1f);
        // The delay and the clip add up to 1.25 seconds: at 1.20 the playback is still listed, at
        // 1.30 it is gone.
        Host.RunSeconds(1f + BallOutSeconds - 0.05f);
        Assert.Single(sounds.PlayingAudioSources);
        Host.RunSeconds(0.1f);
        Assert.Empty(sounds.PlayingAudioSources);
    }

    [Fact]
    public void AnUnknownIdLogsTheErrorAndCreatesNothing()
    {
        var sounds = NewSoundManager();
        Frame();
        var children = sounds.Transform.ChildCount;

        // Ids are compared with regard to case, so this does not match ball-out.
        sounds.Play("Ball-Out");
        Assert.True(Logs.Contains(LogLevel.Error, "[SoundManager] There is no Sound Info with the given id: Ball-Out"));
        Assert.Equal(children, sounds.Transform.ChildCount);
        Assert.Empty(sounds.PlayingAudioSources);
    }

    [Fact]
    public void SwitchingEffectsOffStopsThemAtOnceAndOnAgainResumesNothing()
    {
        var sounds = NewSoundManager();
        Frame();
        sounds.Play("ball-out");
        var playing = sounds.PlayingAudioSources[0].audioSource;

        sounds.SetSoundTypeOnOff(SoundType.SoundEffect, false);
        // Checked without a frame in between: the switch itself stops the playback and puts its
        // object to sleep.
        Assert.Equal((false, false), (playing.IsPlaying, playing.SceneObject.ActiveSelf));
        Assert.Empty(sounds.PlayingAudioSources);
        Assert.Single(sounds.LoopingAudioSources);

        // With effects off, a play is dropped without waking an object, and it is not queued for
        // later either.
        sounds.Play("ball-out");
        Assert.Empty(sounds.PlayingAudioSources);
        Assert.Equal(1, ActiveChildren(sounds));

        sounds.SetSoundTypeOnOff(SoundType.SoundEffect, true);
        Assert.Empty(sounds.PlayingAudioSources);
        sounds.Play("ball-out");
        // The object stopped by the switch went back to the idle ones, so the next play picks it
        // up instead of making another.
        Assert.Same(playing, Assert.Single(sounds.PlayingAudioSources).audioSource);
        Assert.True(playing.IsPlaying);
    }

    [Fact]
    public void MusicRestartsOnceWhenSwitchedOnAndNeverRunsTwice()
    {
        var sounds = NewSoundManager();
        Frame();
        var first = Assert.Single(sounds.LoopingAudioSources);

        // The switch is already on, so this must not start a second copy of the music.
        sounds.SetSoundTypeOnOff(SoundType.Music, true);
        Assert.Same(first, Assert.Single(sounds.LoopingAudioSources));

        sounds.SetSoundTypeOnOff(SoundType.Music, false);
        Assert.Empty(sounds.LoopingAudioSources);
        Assert.Equal((false, false), (first.audioSource.IsPlaying, first.audioSource.SceneObject.ActiveSelf));

        sounds.SetSoundTypeOnOff(SoundType.Music, true);
        var again = Assert.Single(sounds.LoopingAudioSources);
        Assert.True(again.audioSource.IsPlaying);
        Assert.True(again.audioSource.Loop);
        // One active child means that the old music object was not left running beside the new
        // playback.
        Assert.Equal(1, ActiveChildren(sounds));
    }

    [Fact]
    public void AnIdleObjectDestroyedFromOutsideIsReplacedByANewOne()
    {
        var sounds = NewSoundManager();
        Frame();
        sounds.Play("ball-out");
        var first = sounds.PlayingAudioSources[0].audioSource.SceneObject;
        // Runs past the end of the clip so that the object is idle, and no longer listed, when it
        // is destroyed.
        Host.RunSeconds(BallOutSeconds + 0.05f);
        first.Destroy();
        Frame();

        sounds.Play("ball-out");
        var second = Assert.Single(sounds.PlayingAudioSources).audioSource;
        Assert.NotSame(first, second.SceneObject);
        Assert.True(second.IsPlaying);
        // Replacing a destroyed idle object is ordinary work and must not be reported.
        Assert.Equal(0, Logs.Count(LogLevel.Warning) + Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void StopByIdAndByTypeRemoveOneShotAndLoopingPlaybacks()
    {
        var sounds = NewSoundManager();
        Frame();
        sounds.Play("level-complete");
        sounds.Play("ball-out", true, 0f);
        sounds.Play("ball-out");

        // Searches both lists: the looping ball-out and the one-shot both go, while the other
        // sounds keep playing.
        sounds.Stop("ball-out");
        Assert.Equal("level-complete", Assert.Single(sounds.PlayingAudioSources).soundInfo.id);
        Assert.Equal("music", Assert.Single(sounds.LoopingAudioSources).soundInfo.id);

        sounds.Stop(SoundType.Music);
        Assert.Empty(sounds.LoopingAudioSources);
        Assert.Single(sounds.PlayingAudioSources);
        // Stop by type ends the playbacks but leaves the switch on, unlike SetSoundTypeOnOff.
        Assert.True(sounds.IsMusicOn);
    }

    /// <summary>
    /// With no file, or no sound_manager entry in it, both switches start on. Once the entry
    /// exists, a missing value counts as off, as the fourth case shows for the music.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("{\"game\":{\"score\":3}}", true, true)]
    [InlineData("{\"sound_manager\":{\"is_music_on\":false,\"is_sound_effects_on\":true}}", false, true)]
    [InlineData("{\"sound_manager\":{\"is_sound_effects_on\":true}}", false, true)]
    [InlineData("{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":false}}", true, false)]
    public void SwitchesComeFromTheSavedEntryAndAChangeIsSavedAtOnce(string? file, bool music, bool effects)
    {
        if (file is not null)
        {
            Directory.CreateDirectory(DataFolder);
            File.WriteAllText(SavePath, file);
        }

        var sounds = NewSoundManager();
        // Read before any frame, so the switches are already loaded while the component is being
        // created.
        Assert.Equal(music, sounds.IsMusicOn);
        Assert.Equal(effects, sounds.IsSoundEffectsOn);
        Frame();
        Assert.Equal(music ? 1 : 0, sounds.LoopingAudioSources.Count);

        // Written when it changes, so a killed process keeps it; an entry of another saveable (the
        // game's, when the menu saves) is written back unchanged.
        sounds.SetSoundTypeOnOff(SoundType.Music, !music);
        // The game entry is expected back in just the one case whose file had it, after the sound
        // manager's own entry.
        var kept = file?.Contains("\"game\"", StringComparison.Ordinal) == true ? ",\"game\":{\"score\":3}" : string.Empty;
        var expected = $"{{\"sound_manager\":{{\"is_music_on\":{Json(!music)},\"is_sound_effects_on\":{Json(effects)}}}{kept}}}";
        Assert.Equal(expected, File.ReadAllText(SavePath));

        // Setting a switch to the value it has writes nothing.
        File.Delete(SavePath);
        // The file has just been deleted, so even a rewrite of the same values would be noticed.
        sounds.SetSoundTypeOnOff(SoundType.SoundEffect, effects);
        Assert.False(File.Exists(SavePath));

        Engine.SetAppPaused(true);
        Assert.Equal(expected, File.ReadAllText(SavePath));
    }

    [Fact]
    public void WithoutASaveManagerBothSwitchesStartOn()
    {
        // Built without NewSoundManager, which would also create a save manager.
        var sounds = Host.Engine.CreateObject("sound-manager").AddComponent<SoundManager>();
        Assert.True(sounds.IsMusicOn);
        Assert.True(sounds.IsSoundEffectsOn);
    }

    [Fact]
    public void DuckedMusicGlidesDownInRealTimeStartsDuckedWhenSwitchedOnAndComesBackWhileEffectsStayFull()
    {
        var sounds = NewSoundManager();
        Frame();
        var music = sounds.LoopingAudioSources[0].audioSource;
        Assert.Equal(1f, music.Volume);

        // Game time stands still under a cover; the glide runs on real time.
        Engine.Time.TimeScale = 0f;
        sounds.DuckMusic(true);
        Host.RunSeconds(0.1f);
        // After 0.1 seconds the volume must be on its way, neither still at 1 nor already at the
        // ducked 0.35.
        Assert.InRange(music.Volume, 0.5f, 0.99f);
        Host.RunSeconds(0.5f);
        Assert.Equal(0.35f, music.Volume, 3);

        sounds.Play("ball-out");
        Assert.Equal(0.5f, sounds.PlayingAudioSources[0].audioSource.Volume);
        sounds.SetSoundTypeOnOff(SoundType.Music, false);
        sounds.SetSoundTypeOnOff(SoundType.Music, true);
        var again = sounds.LoopingAudioSources[0].audioSource;
        // No frame has run since the switch, so the new playback has to begin at the ducked level
        // and cannot glide down to it.
        Assert.Equal(0.35f, again.Volume, 3);

        sounds.DuckMusic(false);
        Host.RunSeconds(0.6f);
        // Compared without a tolerance: the glide has to end on exactly 1, not close to it.
        Assert.Equal(1f, again.Volume);
        Assert.Equal(1f, sounds.MusicLevel);
    }

    private static string Json(bool value) => value ? "true" : "false";

    private static int ActiveChildren(SoundManager sounds)
    {
        var count = 0;
        for (var i = 0; i < sounds.Transform.ChildCount; i++)
        {
            var child = sounds.Transform.GetChild(i).SceneObject;
            // A destroyed object may still be listed as a child, so the active flag alone is not
            // enough to count it.
            count += child.ActiveSelf && !child.IsDestroyed ? 1 : 0;
        }

        return count;
    }

    /// <summary>
    /// One sample per millisecond on one channel, so 0.25 seconds gives 250 samples. The cast cuts
    /// off any fraction of a sample.
    /// </summary>
    private static AudioClip Silence(string name, float seconds) =>
        AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1, 1000);

    private SoundManager NewSoundManager()
    {
        // Must exist before the sound manager, which asks it for the saved switches during
        // creation. It is made once per test, however often this method is called.
        saveManager ??= Host.Engine.CreateObject("save-manager").AddComponent<SaveManager>();
        var sounds = Host.Engine.CreateObject("sound-manager").AddComponent<SoundManager>();
        // Filled in after AddComponent, so these sounds are first used in the next frame. A test
        // that changes an entry has to do so before then for it to affect the start-up work.
        sounds.soundInfos =
        [
            new SoundInfo { id = "ball-out", audioClip = Silence("ball-out", BallOutSeconds), clipVolume = 0.5f },
            new SoundInfo { id = "level-complete", audioClip = Silence("level-complete", 1f) },
            new SoundInfo { id = "music", audioClip = Silence("music", 2f), type = SoundType.Music, playAndLoopOnStart = true },
        ];
        return sounds;
    }
}
