/*
 * Checks that tapping a button with a ButtonSound plays its clip when the scene has a
 * SoundManager, and passes without a warning when it has none. The single theory builds a canvas
 * and button, runs a frame, taps the button's centre and counts the playing sources.
 */
using Tamsel.Platform;
using static Tamsel.SoundManager;

namespace Tamsel.Framework.Tests;

public sealed class ButtonSoundTests : HostFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClickPlaysTheSoundOnlyWhereASoundManagerExists(bool withSoundManager)
    {
        SoundManager? sounds = null;
        if (withSoundManager)
        {
            sounds = Host.Engine.CreateObject("sound-manager").AddComponent<SoundManager>();
            // The id has to equal the soundId set on the button below.
            sounds.soundInfos = [new SoundInfo { id = "click", audioClip = AudioClip.FromSamples("click", new float[100], 1, 1000) }];
        }

        var canvas = Host.Engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("button", canvas);
        button.AddComponent<UIImage>();
        button.AddComponent<UIButton>();
        button.AddComponent<ButtonSound>().soundId = "click";
        Frame();
        // Counted after the set-up frame, so only the tap can change it.
        var warnings = Logs.Count(LogLevel.Warning);

        var centre = button.GetComponent<UIRect>()!.WorldRect.Center;
        Host.Tap(centre.X, centre.Y);
        Assert.Equal(withSoundManager ? 1 : 0, sounds?.PlayingAudioSources.Count ?? 0);
        Assert.Equal(warnings, Logs.Count(LogLevel.Warning));
    }
}
