using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// A button that goes back one screen. It fades in when the home screen is left and out when a
/// switch returns to it; only its alpha changes, so it stays clickable while invisible.
/// </summary>
public sealed class ScreenBackButton : Component
{
    public float fadeDuration = 0.5f;

    private Action? onClick;
    private Action<string, string>? onSwitching;
    private ScreenManager? manager;

    protected override void OnStart()
    {
        onClick ??= OnClick;
        onSwitching ??= OnSwitchingScreens;
        if (GetComponent<UIButton>() is { } button)
        {
            button.OnClick.AddListener(onClick);
        }
        else
        {
            Log.Error($"[ScreenBackButton] '{SceneObject.Name}' has no button to click.");
        }

        manager = ScreenManager.Instance;

        // A scene may open on another screen than home (LEVELS after a replay): then it shows at once.
        Group.Alpha = manager is { CurrentScreenId.Length: > 0 } m && m.CurrentScreenId != m.HomeScreenId ? 1f : 0f;
        if (manager is not null)
        {
            manager.OnSwitchingScreens += onSwitching;
        }
    }

    protected override void OnDestroyed()
    {
        if (manager.IsAlive() && onSwitching is not null)
        {
            manager!.OnSwitchingScreens -= onSwitching;
        }
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        // A delegate kept from the original would still call the original, since ??= in OnStart
        // replaces only null.
        onClick = null;
        onSwitching = null;
        manager = null;
    }

    private GroupAlpha Group => GetComponent<GroupAlpha>() ?? AddComponent<GroupAlpha>();

    private void OnClick() => ScreenManager.Instance?.Back();

    private void OnSwitchingScreens(string fromScreenId, string toScreenId)
    {
        var home = manager?.HomeScreenId;
        // The event comes before the manager updates CurrentScreenId, so the arguments tell the
        // direction. A switch between two other screens leaves the alpha alone.
        if (toScreenId == home)
        {
            Fade(1f, 0f);
        }
        else if (fromScreenId == home)
        {
            Fade(0f, 1f);
        }
    }

    private void Fade(float from, float to)
    {
        // Without a group already there, the tween would add its own and destroy it on finishing,
        // losing the faded alpha.
        _ = Group;
        var anim = UIAnimation.Alpha(SceneObject, from, to, fadeDuration);
        anim.startOnFirstFrame = true;
        anim.style = UIAnimation.Style.EaseOut;
        anim.Play();
    }
}
