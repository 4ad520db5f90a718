using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// Carries a choice from one scene to the next it loads: the level the LEVELS screen chose to replay,
/// and the screen the menu opens on when a replay ends. It lives on an object kept across loads; the
/// scene builders take what is meant for them, so a choice is used once.
/// </summary>
public sealed class SceneHandoff : Component
{
    private const string ObjectName = "scene-handoff";

    private int replayLevelIndex = -1;
    private string? menuScreenId;

    /// <summary>Asks the next game scene to replay level <paramref name="levelIndex"/> (an index into the level list).</summary>
    public static void RequestReplay(Engine engine, int levelIndex) => Of(engine).replayLevelIndex = levelIndex;

    /// <summary>Asks the next menu scene to open on <paramref name="screenId"/>.</summary>
    public static void RequestMenuScreen(Engine engine, string screenId) => Of(engine).menuScreenId = screenId;

    /// <summary>The level to replay, or -1 to play the saved game; the request is used up.</summary>
    public static int TakeReplay(Engine engine)
    {
        if (Find(engine) is not { } handoff)
        {
            return -1;
        }

        var index = handoff.replayLevelIndex;
        handoff.replayLevelIndex = -1;
        return index;
    }

    /// <summary>The screen the menu opens on, or null for its home screen; the request is used up.</summary>
    public static string? TakeMenuScreen(Engine engine)
    {
        if (Find(engine) is not { } handoff)
        {
            return null;
        }

        var id = handoff.menuScreenId;
        handoff.menuScreenId = null;
        return id;
    }

    private static SceneHandoff? Find(Engine engine) => engine.FindFirst<SceneHandoff>();

    private static SceneHandoff Of(Engine engine)
    {
        if (Find(engine) is { } handoff)
        {
            return handoff;
        }

        var kept = engine.CreateObject(ObjectName);
        kept.KeepAcrossLoads();
        return kept.AddComponent<SceneHandoff>();
    }
}
