using Tamsel.Platform;

namespace Tamsel.Orbitra.Ads;

/// <summary>
/// The scene side of a house ad: a canvas of its own above the game, whose content is shown only
/// once loaded, and the frame-time countdown that stands in for the ad's download.
/// </summary>
public abstract class HouseAdPanel : Component
{
    private float remaining;
    private bool loading;
    private Action? loadFinished;

    /// <summary>The part that is drawn when the ad is shown.</summary>
    public SceneObject? Content { get; protected set; }

    public bool IsShown => Content is { ActiveSelf: true } && SceneObject.IsAlive();

    public bool IsLoading => loading;

    internal void BeginLoad(float seconds, Action finished)
    {
        remaining = Math.Max(0f, seconds);
        loadFinished = finished;
        loading = true;
    }

    internal void SetShown(bool shown) => Content?.SetActive(shown);

    internal void Remove() => SceneObject.Destroy();

    protected override void OnUpdate()
    {
        if (!loading)
        {
            return;
        }

        remaining -= Time.UnscaledDeltaTime;
        if (remaining > 0f)
        {
            return;
        }

        loading = false;
        loadFinished?.Invoke();
    }

    /// <summary>A root object with an overlay canvas drawn after the game's (higher orders on top).</summary>
    protected static SceneObject CreateRoot(string name, int sortOrder)
    {
        // Ad views are made by the ad service's own calls, which take no engine.
        var root = Engine.RequireCurrent().CreateObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }
}
