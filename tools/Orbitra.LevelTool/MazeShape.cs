/*
 * Holds a maze type with two sizes whose meaning depends on that type, which is why the factories
 * name them. As a record struct it compares by value, and the generator relies on this to
 * recognise its largest square.
 */
namespace Tamsel.Orbitra.LevelTool;

/// <summary>The sizes of one maze: rings and sectors, grid cells, or triangle rows.</summary>
internal readonly record struct MazeShape(LevelData.Type Type, int First, int Second)
{
    public static MazeShape Circle(int innerRings, int sectors) => new(LevelData.Type.Circle, innerRings, sectors);

    public static MazeShape Square(int middle, int outer) => new(LevelData.Type.Square, middle, outer);

    public static MazeShape Triangle(int inner, int outer) => new(LevelData.Type.Triangle, inner, outer);

    public override string ToString() => Type switch
    {
        LevelData.Type.Circle => $"circle {First} inner rings x {Second} sectors",
        LevelData.Type.Square => $"square room {First} + margin {Second}",
        _ => $"triangle inner {First} + margin {Second}",
    };
}
