/*
 * Steps a real Engine frame by frame and checks how AudioSource keeps its own playing state and
 * time, and what it tells the audio device. RecordingDevice replaces the engine's device and notes
 * starts and stops, so timing can be tested without sound. Time moves only through Step and
 * Advance, and a source ends by the engine's frame time, not by a report from the device.
 */
namespace Tamsel.Platform.Tests;

public sealed class AudioSourceTests : IDisposable
{
    // Binary-exact steps (below the frame-time cap) keep the frame counts free of rounding.
    private const float Frame = 0.0625f;
    private readonly Engine engine = new();
    private readonly RecordingDevice device = new();

    /// <summary>
    /// The recorder is installed before a test creates its first source, so it sees each start.
    /// </summary>
    public AudioSourceTests() => engine.Services.Audio = device;

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The frame count is (length + delay) / 0.0625: 0.5 s alone takes 8 frames, and a delay of
    /// 0.25 s makes it 12.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 8)]
    [InlineData(0.5f, 0.25f, 12)]
    [InlineData(0.25f, 0.5f, 12)]
    public void IsPlayingLastsTheDelayPlusTheClipLength(float length, float delay, int frames)
    {
        var source = NewSource(length);
        if (delay > 0)
        {
            source.PlayDelayed(delay);
        }
        else
        {
            source.Play();
        }

        // The source must still play after every frame but the last, so ending a frame early fails
        // as well as ending late.
        for (var i = 0; i < frames - 1; i++)
        {
            engine.Step(Frame);
            Assert.True(source.IsPlaying, $"frame {i + 1}");
        }

        engine.Step(Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void TheDeviceHearsOfAVoiceOnlyWhenTheDelayIsOver()
    {
        var source = NewSource(0.5f);
        source.Volume = 0.4f;
        source.PlayDelayed(0.25f);
        // Three frames, one short of the four that make up the delay. The source already counts as
        // playing although the device knows nothing of it.
        engine.Advance(0.1875f, Frame);
        Assert.Empty(device.Started);
        Assert.True(source.IsPlaying);

        engine.Step(Frame);
        Assert.Equal([("tone", 0.4f, false)], device.Started);
        Assert.Equal(0f, source.Time);

        // Eight frames play the clip to its end, which must release the device voice exactly once.
        engine.Advance(0.5f, Frame);
        Assert.Single(device.Stopped);
    }

    [Fact]
    public void LoopingKeepsPlayingAndWrapsTheTimeOnOneVoiceThatLoopsOnTheDevice()
    {
        var source = NewSource(0.5f);
        source.Loop = true;
        source.Play();
        engine.Advance(1.375f, Frame);
        Assert.True(source.IsPlaying);
        // 1.375 s is two full passes of 0.5 s plus 0.375 s. The device still sees one start,
        // because it does the looping itself.
        Assert.Equal(0.375f, source.Time, 4);
        Assert.Equal([("tone", 1f, true)], device.Started);
        Assert.Empty(device.Stopped);
    }

    [Fact]
    public void StopRewindsAndDestroyReleasesTheVoice()
    {
        var a = NewSource(1f);
        var b = NewSource(1f);
        a.Play();
        b.Play();
        engine.Step(Frame);
        a.Stop();
        Assert.False(a.IsPlaying);
        Assert.Equal(0f, a.Time);

        b.SceneObject.Destroy();
        engine.Step(Frame);
        // One stop comes from Stop, the other from destroying the object that owns the second
        // source.
        Assert.Equal(2, device.Stopped.Count);
    }

    [Fact]
    public void PlaybackFollowsRealFrameTimeNotTheTimeScale()
    {
        engine.Time.TimeScale = 0f;
        var source = NewSource(0.25f);
        source.Play();
        engine.Advance(0.25f, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ASilentDeviceChangesNothingButTheSound()
    {
        engine.Services.Audio = new SilentAudioDevice();
        var source = NewSource(0.25f);
        source.PlayDelayed(0.125f);
        // Delay and clip last 0.375 s together, which is six frames. Five have passed here, and
        // the next one ends it.
        engine.Advance(0.3125f, Frame);
        Assert.True(source.IsPlaying);
        engine.Step(Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayingWithoutAClipWarnsAndStaysStopped()
    {
        using var log = new LogCapture();
        var source = engine.CreateObject("sound_none").AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void ClipsKnowTheirLengthAndRejectImpossibleLayouts()
    {
        var stereo = AudioClip.FromSamples("stereo", new float[44100 * 2], 2, 44100);
        // Two channels share 88200 samples, giving 44100 frames or one second.
        Assert.Equal((44100, 1f), (stereo.FrameCount, stereo.Length));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("x", new float[4], 3, 44100));
        // Three samples cannot be divided into whole stereo frames.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("x", new float[3], 2, 44100));
    }

    /// <summary>
    /// Makes a silent mono clip, as only its length matters. At 8000 Hz the lengths used here give
    /// whole sample counts, such as 2000 for 0.25 s, so no rounding shifts the end.
    /// </summary>
    private AudioSource NewSource(float seconds)
    {
        var source = engine.CreateObject("sound_test").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples("tone", new float[(int)(seconds * 8000)], 1, 8000);
        return source;
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        private int next;

        public List<(string Clip, float Volume, bool Loop)> Started { get; } = [];

        public List<int> Stopped { get; } = [];

        public bool IsAudible => true;

        public int Start(AudioClip clip, float volume, bool loop)
        {
            Started.Add((clip.Name, volume, loop));
            // Ids count up from 1, so 0 is not handed out as a voice.
            return ++next;
        }

        public void Stop(int voice) => Stopped.Add(voice);

        public void SetVolume(int voice, float volume)
        {
        }
    }
}
