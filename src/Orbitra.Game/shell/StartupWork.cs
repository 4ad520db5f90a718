using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// What the first scene needs that needs no main thread, started on worker threads while the window
/// opens: the game's sounds synthesised (about 50 ms) and the shipped level list read (some 10 ms of
/// listing folders). The first scene load takes the list read ahead; later loads read it again.
/// </summary>
public static class StartupWork
{
    private static LevelsAhead? levels;

    /// <summary>Starts the work for a game whose content is <paramref name="content"/>.</summary>
    public static void Begin(ContentFiles content)
    {
        _ = Task.Run(GameSounds.Synthesise);
        Volatile.Write(ref levels, new LevelsAhead(content, Task.Run(() => LevelFolder.Read(content))));
    }

    /// <summary>The level list of <paramref name="content"/>: the one read ahead for it (handed out once), else read now.</summary>
    public static List<GameManager.LevelInfo> Levels(ContentFiles content)
    {
        var ahead = Volatile.Read(ref levels);
        return ahead is not null && ReferenceEquals(ahead.Content, content) && Interlocked.CompareExchange(ref levels, null, ahead) == ahead
            ? ahead.List.GetAwaiter().GetResult()
            : LevelFolder.Read(content);
    }

    private sealed record LevelsAhead(ContentFiles Content, Task<List<GameManager.LevelInfo>> List);
}
