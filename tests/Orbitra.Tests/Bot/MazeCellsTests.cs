/*
 * Reads every shipped level file, builds the cells of its maze and checks what the bot steers by:
 * the centre of a cell reads back as that cell, and the next wall of a reachable cell opens onto a
 * cheaper one.
 */
using Tamsel.Orbitra.Bot;
using Tamsel.Orbitra.Tests.Maze;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Bot;

/// <summary>The bot's reading of every shipped maze: where a point lies, and the way out from each cell.</summary>
public sealed class MazeCellsTests
{
    [Fact]
    public void EveryCellOfEveryShippedMazeIsFoundAtItsCentreAndLeadsOutStepByStep()
    {
        var levels = LevelFolder.Read(new ContentFiles(ShippedContentTests.ContentFolder()));
        var files = 0;
        foreach (var data in levels.SelectMany(l => l.levelFiles).Select(f => new LevelData(f)))
        {
            var cells = MazeCells.FromMaze(data, null, MazeSettings.Shipped)!;
            var graph = cells.Graph;
            Assert.Equal(graph.Room, cells.CellAt(graph.Centre(graph.Room)));
            for (var c = 0; c < graph.CellCount; c++)
            {
                // The outside is tested after the loop instead, with a point far from the maze.
                if (c == graph.Outside)
                {
                    continue;
                }

                Assert.True(cells.CellAt(graph.Centre(c)) == c, $"{data.FileName}: cell {c} at {graph.Centre(c)} reads as {cells.CellAt(graph.Centre(c))}");
                // A cell may be closed in and have no way to follow; only the room, checked below,
                // must have one.
                if (cells.Cost(c) != MazeCells.Unreachable)
                {
                    var wall = graph.Walls[cells.NextWall(c)];
                    Assert.True(graph.Removed[cells.NextWall(c)]);
                    // The cost falls strictly at each step, so a ball led this way cannot go round
                    // in circles.
                    Assert.True(cells.Cost(wall.Other(c)) < cells.Cost(c), $"{data.FileName}: cell {c} does not lead outwards");
                }
            }

            Assert.NotEqual(MazeCells.Unreachable, cells.Cost(graph.Room));
            Assert.Equal(graph.Outside, cells.CellAt(new(100, 100)));
            files++;
        }

        // Without this, an empty or half-read folder would pass with little or nothing checked.
        Assert.True(files >= 100);
    }
}
