using Tamsel.Platform;

namespace Tamsel.Lexitile;

/// <summary>The settings panel: on/off sliders for music and sound effects.</summary>
public sealed class SettingsPopup : Popup
{
    public ToggleSlider? musicToggle;
    public ToggleSlider? soundToggle;

    private Action<bool>? musicChanged;
    private Action<bool>? soundChanged;

    protected override void OnStart()
    {
        var sounds = SoundManager.Instance;
        if (sounds is null)
        {
            return;
        }

        // The toggles' own first-frame step sets them to their default and reports it; their
        // defaults are made the current switches so that, whichever step runs first, opening the
        // popup changes no setting.
        Prepare(musicToggle, sounds.IsMusicOn);
        Prepare(soundToggle, sounds.IsSoundEffectsOn);

        musicChanged ??= OnMusicChanged;
        soundChanged ??= OnSoundChanged;
        if (musicToggle is not null)
        {
            musicToggle.OnValueChanged += musicChanged;
        }

        if (soundToggle is not null)
        {
            soundToggle.OnValueChanged += soundChanged;
        }
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        musicChanged = null;
        soundChanged = null;
    }

    private static void Prepare(ToggleSlider? toggle, bool isOn)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.defaultIsOn = isOn;
        toggle.SetToggle(isOn, false);
    }

    private static void OnMusicChanged(bool isOn) => SoundManager.Instance?.SetSoundTypeOnOff(SoundManager.SoundType.Music, isOn);

    private static void OnSoundChanged(bool isOn) => SoundManager.Instance?.SetSoundTypeOnOff(SoundManager.SoundType.SoundEffect, isOn);
}
