using System.Security.Cryptography;
using System.Text;

namespace Tamsel.Orbitra.LevelTool;

/// <summary>
/// Mazes the generator passes over because the bot, playing them with the real physics, could not
/// clear them within the time limits: the carving cannot foresee a crowd that jams or a ball that
/// lodges. Each entry is a maze's <see cref="Id"/> as "stats" prints it; "check" names the mazes
/// that break the limits.
/// </summary>
internal static class BotVetoes
{
    private static readonly HashSet<string> Vetoed = new(StringComparer.Ordinal)
    {
        "9eeb5cc53a28ed6f", // 67/1, 103.4 s
        "8652915000b5a319", // 99/4, 102.5 s
        "e558054de6016ed9", // 112/3, 66 of 150 balls out in 120 s
        "0170c44cb914c3ac", // 113/2, 105.4 s
        "41484478387537f1", // 71/2, 149 of 150 balls out in 120 s
        "7b8834624af090c4", // 102/4, 108.9 s
        "e5de072e826bc2fa", // 116/4, 91.0 s
        "a370e2d9b74c57f1", // 101/4, 96.4 s
        "085389b6c6794aec", // 104/4, 98.3 s
        "e34e5ca22fa29997", // 115/1, 99.6 s
        "32a334dfdbcafeba", // 115/2 after it, 149 of 150 balls out in 120 s
        "cbc54dc4d56b492f", // 78/4, 149 of 150 balls out in 120 s
    };

    public static bool Contains(LevelData data, MazeGraph graph) => Vetoed.Contains(Id(data, graph));

    /// <summary>A short stable name of a maze up to turning and mirroring.</summary>
    public static string Id(LevelData data, MazeGraph graph) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(MazeSymmetry.Key(data, graph))))[..16];
}
