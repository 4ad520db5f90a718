/*
 * Runs a settings popup with its two toggles against a sound manager and a save manager in one
 * hosted scene. The test seeds the save file, builds the scene, opens the popup, taps both tracks
 * and then pauses the app to read the save back. Build fills the fields that the test body reads,
 * so it has to run before them. The theory repeats the run with the popup component added before
 * and after the toggles, since the outcome must not depend on that order.
 */
using System.Numerics;
using Tamsel.Lexitile;
using Tamsel.Platform;
using static Tamsel.SoundManager;

namespace Tamsel.Framework.Tests.UI;

public sealed class SettingsPopupTests : HostFixture
{
    private const float TrackWidth = 200;

    private SoundManager sounds = null!;
    private SettingsPopup popup = null!;

    private string SavePath => Path.Combine(DataFolder, "save.json");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpeningShowsTheSwitchesAndChangesNoneAndAToggleSwitchesAtOnce(bool popupCreatedFirst)
    {
        Directory.CreateDirectory(DataFolder);
        // Must be on disk before Build, because the managers take their state from it. The two
        // flags differ, so mixing up the music and effects toggles would fail the checks below.
        File.WriteAllText(SavePath, "{\"sound_manager\":{\"is_music_on\":false,\"is_sound_effects_on\":true}}");
        Build(popupCreatedFirst);
        Frame();
        // The clip is set to play and loop on start, yet the saved music flag keeps it silent.
        Assert.Empty(sounds.LoopingAudioSources);

        popup.Show();
        Host.RunFrames(2);
        Assert.False(popup.musicToggle!.IsOn);
        Assert.True(popup.soundToggle!.IsOn);
        Assert.False(sounds.IsMusicOn);
        Assert.True(sounds.IsSoundEffectsOn);
        Assert.Empty(sounds.LoopingAudioSources);

        // A tap on the right half of the music track switches it on, and the music starts looping.
        var track = popup.musicToggle.GetComponent<UIRect>()!.WorldRect;
        // TrackWidth / 4 is 50 units off centre, the middle of the right half, whose edge lies at
        // 100.
        Host.Tap(track.Center.X + (TrackWidth / 4), track.Center.Y);
        Assert.True(popup.musicToggle.IsOn);
        Assert.True(sounds.IsMusicOn);
        Assert.Single(sounds.LoopingAudioSources);

        var effects = popup.soundToggle.GetComponent<UIRect>()!.WorldRect;
        Host.Tap(effects.Center.X - (TrackWidth / 4), effects.Center.Y);
        Assert.False(sounds.IsSoundEffectsOn);

        // Pausing makes the save reach the disk; the whole text is compared, so key order and
        // spacing count too.
        Engine.SetAppPaused(true);
        Assert.Equal("{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":false}}", File.ReadAllText(SavePath));
    }

    private void Build(bool popupCreatedFirst)
    {
        Engine.Scenes.Register("settings", _ =>
        {
            Host.Engine.CreateObject("save-manager").AddComponent<SaveManager>();
            sounds = Host.Engine.CreateObject("sound-manager").AddComponent<SoundManager>();
            sounds.soundInfos =
            [
                new SoundInfo { id = "music", audioClip = AudioClip.FromSamples("music", new float[2000], 1, 1000), type = SoundType.Music, playAndLoopOnStart = true },
            ];

            var canvas = Host.Engine.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var panel = new SceneObject("settings", canvas);
            panel.AddComponent<UIRect>().Stretch();
            if (popupCreatedFirst)
            {
                popup = panel.AddComponent<SettingsPopup>();
            }

            var music = Toggle(panel, "music", 200);
            var effects = Toggle(panel, "effects", -200);
            if (!popupCreatedFirst)
            {
                popup = panel.AddComponent<SettingsPopup>();
            }

            // Assigned only here, since with popupCreatedFirst the popup exists before either
            // toggle does.
            popup.musicToggle = music;
            popup.soundToggle = effects;
            // Hidden last, once everything is wired, so that Show is what first brings the panel
            // up.
            panel.SetActive(false);
        });
        Engine.Scenes.Load("settings");
    }

    private static ToggleSlider Toggle(SceneObject parent, string name, float y)
    {
        var track = new SceneObject(name, parent);
        var rect = track.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(TrackWidth, 60);
        rect.AnchoredPosition = new Vector2(0, y);
        track.AddComponent<UIImage>();
        var handle = new SceneObject("handle", track);
        handle.AddComponent<UIRect>().SizeDelta = new Vector2(50, 50);
        handle.AddComponent<UIImage>();
        handle.AddComponent<ToggleSliderHandle>();
        var toggle = track.AddComponent<ToggleSlider>();
        toggle.handle = handle.GetComponent<UIRect>();
        toggle.handleSlideArea = rect;
        return toggle;
    }
}
