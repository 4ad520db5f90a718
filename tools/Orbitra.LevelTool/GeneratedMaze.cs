namespace Tamsel.Orbitra.LevelTool;

/// <summary>One written maze: level number (from 1), position in the level (from 1), its file text.</summary>
internal sealed record GeneratedMaze(int Level, int Position, MazeShape Shape, Difficulty Difficulty, string Json)
{
    public string RelativePath => $"{Level:000}/{Position}.json";
}
