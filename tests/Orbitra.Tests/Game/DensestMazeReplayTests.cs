using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

/// <summary>
/// The shortcuts the physics step takes leave the game exactly as it was: the densest shipped maze full of
/// balls, turned steadily, flicked and snapped half round, gives the same balls bit for bit with them and
/// without them. The shipped levels were proven solvable with the step as it is.
/// </summary>
public sealed class DensestMazeReplayTests
{
    // Level 111, maze 3: the shipped maze with the most wall pieces (236).
    private const int DensestLevel = 110;
    private const int DensestMaze = 2;
    private const int Balls = 150;
    private const int Frames = 300;

    [Fact]
    public void PassingOverPairsThatCannotTouchChangesNoBallByABit()
    {
        var plain = Play(passOver: false);
        var quick = Play(passOver: true);

        Assert.Equal(Balls, plain.Count);
        Assert.Equal(plain.Count, quick.Count);
        for (var frame = 0; frame < plain.States.Count; frame++)
        {
            Assert.True(plain.States[frame].SequenceEqual(quick.States[frame]), $"the balls part at frame {frame}");
        }

        // The balls did roll and tumble, or equality would prove little.
        Assert.True(plain.Travelled > Balls, $"the balls travelled {plain.Travelled} units in all");
    }

    /// <summary>Every frame's positions and velocities of every ball in the maze, as bits.</summary>
    private static (int Count, List<int[]> States, float Travelled) Play(bool passOver)
    {
        using var s = new GameSession(
            GameSession.SaveJson(DensestLevel, DensestMaze, total: Balls),
            beforeLoad: e => e.Physics.PassesOverApartPairs = passOver);
        var maze = s.Game.ActiveMainLevelObject!;
        Assert.True(CountPieces(maze) > 200, "the densest maze has fewer pieces than it did");
        var balls = s.Game.ActiveSpheres.Select(b => b.SceneObject).ToList();
        var start = balls.ConvertAll(b => b.Transform.Position);
        var states = new List<int[]>();
        var travelled = 0f;
        for (var frame = 0; frame < Frames; frame++)
        {
            maze.Transform.RotateLocal(Vector3.UnitZ, DegreesThisFrame(frame));
            s.Host.RunFrames(1);
            var state = new int[balls.Count * 6];
            for (var i = 0; i < balls.Count; i++)
            {
                var p = balls[i].Transform.Position;
                var v = balls[i].GetComponent<RigidBody>()!.Velocity;
                Bits(p, state, i * 6);
                Bits(v, state, (i * 6) + 3);
            }

            states.Add(state);
        }

        for (var i = 0; i < balls.Count; i++)
        {
            travelled += Vector3.Distance(start[i], balls[i].Transform.Position);
        }

        return (balls.Count, states, travelled);
    }

    /// <summary>Still, a steady turn, a 720°/s flick, a turn back, half a turn in one frame, short flicks both ways, still.</summary>
    private static float DegreesThisFrame(int frame) => frame switch
    {
        < 30 => 0f,
        < 90 => 1.5f,
        < 102 => 12f,
        < 150 => -4f,
        150 => 180f,
        < 240 => (frame / 10 % 2 == 0) ? 8f : -8f,
        _ => 0f,
    };

    private static int CountPieces(SceneObject maze)
    {
        var colliders = new List<MeshCollider>();
        maze.GetComponentsInChildren(colliders);
        return colliders.Count;
    }

    private static void Bits(Vector3 v, int[] into, int at)
    {
        into[at] = BitConverter.SingleToInt32Bits(v.X);
        into[at + 1] = BitConverter.SingleToInt32Bits(v.Y);
        into[at + 2] = BitConverter.SingleToInt32Bits(v.Z);
    }
}
