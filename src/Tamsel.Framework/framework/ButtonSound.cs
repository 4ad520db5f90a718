using Tamsel.Platform;

namespace Tamsel;

/// <summary>Plays a configured sound whenever the button on its own scene object is clicked.</summary>
public sealed class ButtonSound : Component
{
    /// <summary>Id of the sound to play (scene data).</summary>
    public string soundId = string.Empty;

    private Action? onClick;

    protected override void OnCreate()
    {
        var button = GetComponent<UIButton>();
        if (button is null)
        {
            Log.Warning($"[SoundManager] ButtonSound on '{SceneObject.Name}' has no button to listen to");
            return;
        }

        onClick ??= PlaySound;
        button.OnClick.AddListener(onClick);
    }

    protected override void OnCloned(Component original, CloneMap map) => onClick = null;

    // Exists() rather than Instance: a scene without a sound manager is silent, without a search or warning.
    private void PlaySound()
    {
        if (SoundManager.Exists())
        {
            SoundManager.Instance?.Play(soundId);
        }
    }
}
