/*
 * Checks how whole levels are put together from their files: the vertical stack of maze objects,
 * the plates and exit volumes around each maze, screen scaling, and the handling of a file that
 * cannot be used. StartLevel feeds JSON texts through the controller's own steps, and the tests
 * then read the result from activeLevelObjs and activeLevelContainer. ExitVolumes collects the
 * trigger boxes of one maze object in child order, which the tests use to pick a box by its side.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Maze;

public class LevelAssemblyTests
{
    private const string CircleFile = """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4}""";
    private const string SquareFile = """{"levelType": 1, "gridMiddleSize": 2, "gridOuterSize": 1}""";
    private const string TriangleFile = """{"levelType": 2, "innerTriangleSize": 3, "numOuterTriangles": 1}""";

    /// <summary>
    /// Runs the steps in the order they build on each other: the level info is registered, its
    /// datas are created, the active level and index are set, and the objects are built last. File
    /// i gets the name 001/i.json, which is what an error line later shows.
    /// </summary>
    private static void StartLevel(MazeFixture f, int activeIndex, params string[] files)
    {
        var info = new GameManager.LevelInfo();
        for (var i = 0; i < files.Length; i++)
        {
            info.levelFiles.Add(TextResource.FromText($"001/{i}.json", files[i]));
        }

        f.Game.levelInfos = [info];
        f.Game.CreateLevelDatas();
        f.Game.activeLevel = info;
        f.Game.activeLevelObjIndex = activeIndex;
        f.Game.CreateLevelObjects(activeIndex);
    }

    /// <summary>
    /// Looks at direct children of the level container and picks them by component, because all six
    /// boxes share one name. The order is -x, +x, -y, +y, -z, +z, so index 1 is the box on the +x
    /// side.
    /// </summary>
    private static List<SceneObject> ExitVolumes(GameManager.LevelObjects maze)
    {
        var volumes = new List<SceneObject>();
        for (var i = 0; i < maze.levelContainer.Transform.ChildCount; i++)
        {
            var child = maze.levelContainer.Transform.GetChild(i).SceneObject;
            if (child.GetComponent<OutsideCollider>() is not null)
            {
                volumes.Add(child);
            }
        }

        return volumes;
    }

    [Fact]
    public void StackPutsTheActiveObjectUprightAtTheCentreAndTheOthersFlipped()
    {
        using var f = new MazeFixture();
        var cylinder = SceneObject.CreateTemplate("cylinder");
        cylinder.Transform.LocalScale = new Vector3(2, 0.5f, 2);
        cylinder.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        f.Game.cylinderPrefab = cylinder;
        StartLevel(f, 1, CircleFile, SquareFile, TriangleFile);

        var container = f.Game.activeLevelContainer!;
        Assert.Equal("level-container", container.Name);
        Assert.Null(container.Parent);
        // The container is raised by 15 × the active index, which cancels the active object's own
        // offset of -15 × 1 and brings it to world height 0.
        Assert.Equal(new Vector3(0, 15, 0), container.Transform.Position);
        Assert.Equal(3, f.Game.activeLevelObjs.Count);
        float[] worldY = [15, 0, -15];
        Vector3[] euler = [new(90, 0, 0), Vector3.Zero, new(90, 0, 0)];
        for (var i = 0; i < 3; i++)
        {
            var maze = f.Game.activeLevelObjs[i];
            Assert.Equal("level-object-container", maze.levelContainer.Name);
            Assert.Same(container, maze.levelContainer.Parent);
            Assert.Equal(new Vector3(0, -15 * i, 0), maze.levelContainer.Transform.LocalPosition);
            Expect.Near(worldY[i], maze.levelContainer.Transform.Position.Y);
            Assert.Equal("main-level-obj", maze.mainLevelObject.Name);
            Assert.Same(maze.levelContainer, maze.mainLevelObject.Parent);
            Assert.Equal(euler[i], maze.mainLevelObject.Transform.LocalEulerAngles);
            Assert.NotNull(maze.mainLevelObject.GetComponent<MeshBatch>());
        }

        Assert.Same(f.Game.activeLevelObjs[1].mainLevelObject, f.Game.ActiveMainLevelObject);
        var cylinderCopy = container.FindChild("cylinder")!;
        // The cylinder takes the next slot after the three mazes: -15 × 3 = -45 locally, and 15 -
        // 45 = -30 in the world.
        Assert.Equal(new Vector3(0, -45, 0), cylinderCopy.Transform.LocalPosition);
        Expect.Near(-30, cylinderCopy.Transform.Position.Y);
        Assert.Equal(new Vector3(2, 0.5f, 2), cylinderCopy.Transform.LocalScale);
        Expect.Near(30, cylinderCopy.Transform.LocalEulerAngles.Y, 1e-4f);
    }

    /// <summary>
    /// The arguments after the file are the maze's size q, the side of the square plates and the
    /// plates' Y offset. The triangle's offset, 1.4433756, is a quarter of its q. An unknown
    /// levelType still gets plates and volumes, with q and the plate side at 0.
    /// </summary>
    [Theory]
    [InlineData(CircleFile, 7f, 15f, 0f)]
    [InlineData(SquareFile, 7.071068f, 12.5f, 0f)]
    [InlineData(TriangleFile, 5.773503f, 12.5f, 1.4433756f)]
    [InlineData("""{"levelType": 5}""", 0f, 0f, 0f)]
    public void PlatesCapTheWallsAndSixExitVolumesEncloseTheMaze(string file, float q, float plateSize, float offsetY)
    {
        using var f = new MazeFixture();
        var seen = new List<Sphere>();
        f.Game.sphereExitedLevel = seen.Add;
        // The file under test comes second, so its volumes must carry index 1 while object 0 is
        // the active one.
        StartLevel(f, 0, SquareFile, file);
        var maze = f.Game.activeLevelObjs[1];

        var front = maze.mainLevelObject.FindChild("edge-collider-1")!;
        var back = maze.mainLevelObject.FindChild("edge-collider-2")!;
        // Walls reach to 0.35 on either side and a plate is 1 thick, so a plate centred at 0.35 +
        // 0.5 = 0.85 touches the wall faces.
        Expect.Near(new Vector3(0, offsetY, 0.85f), front.Transform.LocalPosition);
        Expect.Near(new Vector3(0, offsetY, -0.85f), back.Transform.LocalPosition);
        foreach (var plate in new[] { front, back })
        {
            var box = plate.GetComponent<BoxCollider>()!;
            Assert.False(box.IsTrigger);
            Assert.Equal(new Vector3(plateSize, plateSize, 1), box.Size);
        }

        var volumes = ExitVolumes(maze);
        // Each box is 1 thick and centred half a unit beyond q, so its inner face lies exactly at
        // q. The other two sides are 3q long, which makes neighbouring boxes overlap at the
        // corners.
        Vector3[] positions = [new(-0.5f - q, 0, 0), new(q + 0.5f, 0, 0), new(0, -0.5f - q, 0), new(0, q + 0.5f, 0), new(0, 0, -0.5f - q), new(0, 0, q + 0.5f)];
        Vector3[] sizes = [new(1, 3 * q, 3 * q), new(1, 3 * q, 3 * q), new(3 * q, 1, 3 * q), new(3 * q, 1, 3 * q), new(3 * q, 3 * q, 1), new(3 * q, 3 * q, 1)];
        Assert.Equal(6, volumes.Count);
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal("outside-collider-back", volumes[i].Name);
            Expect.Near(positions[i], volumes[i].Transform.LocalPosition, 1e-5f, $"volume {i}");
            var box = volumes[i].GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Expect.Near(sizes[i], box.Size, 1e-5f, $"volume {i}");
            var outside = volumes[i].GetComponent<OutsideCollider>()!;
            Assert.Equal(1, outside.LevelObjIndex);
            Assert.NotNull(outside.OnSphereCollided);
        }
    }

    [Fact]
    public void CircleVolumesWithDefaultsSitAtSevenAndAHalf()
    {
        using var f = new MazeFixture();
        StartLevel(f, 0, CircleFile);
        var volumes = ExitVolumes(f.Game.activeLevelObjs[0]);
        // With q = 7 the centre is at 7 + 0.5 and the long sides are 3 × 7 = 21.
        Assert.Equal(new Vector3(7.5f, 0, 0), volumes[1].Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 21, 21), volumes[1].GetComponent<BoxCollider>()!.Size);
    }

    /// <summary>
    /// The scale is the screen's width / height divided by 9 / 16: 1536 / 2048 = 0.75, and 0.75 /
    /// 0.5625 = 1.3333334. A height of 0 gives 1 in place of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1536, 2048, 1.3333334f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1080, 0, 1f)]
    public void MazeObjectsScaleWithTheScreensAspectOverTheDesigns(int width, int height, float scale)
    {
        Assert.Equal(scale, GameManager.ScreenScale(width, height, new Vector2(9, 16)));

        using var f = new MazeFixture();
        f.Engine.Screen.Width = width;
        f.Engine.Screen.Height = height;
        StartLevel(f, 0, CircleFile);
        var maze = f.Game.activeLevelObjs[0];
        Assert.Equal(new Vector3(scale), maze.levelContainer.Transform.LocalScale);

        // Exit boxes keep their world size; their centres move with the scaled container.
        var volume = ExitVolumes(maze)[1];
        // A world scale of 1 under a scaled container means the box's local scale undoes the
        // container's. At 1.3333334 the box therefore stays 1 thick while its centre moves from
        // 7.5 to 10.
        Expect.Near(Vector3.One, volume.Transform.LossyScale, 1e-5f);
        Expect.Near(scale * 7.5f, volume.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void TurningTheMazeLeavesItsExitVolumesInPlace()
    {
        using var f = new MazeFixture();
        StartLevel(f, 0, SquareFile);
        var maze = f.Game.activeLevelObjs[0];
        // ToList is needed here: Select is lazy, and without the copy the positions would be read
        // after the turn and compared with themselves. The volumes stay put because they are
        // siblings of the turned object, not its children.
        var before = ExitVolumes(maze).Select(v => v.Transform.Position).ToList();
        maze.mainLevelObject.Transform.RotateLocal(Vector3.UnitZ, 37);
        Assert.Equal(before, ExitVolumes(maze).Select(v => v.Transform.Position));
    }

    [Fact]
    public void AFileThatDoesNotParseIsLeftOutAndTheRestIsBuilt()
    {
        using var f = new MazeFixture();
        using var log = new LogCapture();
        // Pair 9_9 lies outside the 3 × 4 grid that one inner ring and four sectors give, so this
        // file fails to load.
        StartLevel(f, 0, CircleFile, """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4, "removedCircleSections": "9_9"}""", TriangleFile);

        Assert.Equal(2, f.Game.activeLevelObjs.Count);
        // The triangle closes the gap: it takes slot 1 at -15, and its exit volumes carry index 1,
        // although it was file 2.
        Assert.Equal(new Vector3(0, -15, 0), f.Game.activeLevelObjs[1].levelContainer.Transform.LocalPosition);
        Assert.Equal(1, ExitVolumes(f.Game.activeLevelObjs[1])[0].GetComponent<OutsideCollider>()!.LevelObjIndex);
        Assert.NotNull(f.Game.activeLevelObjs[1].mainLevelObject.FindChild("triangle-container"));
        var error = Assert.Single(log.Lines);
        Assert.Contains("'001/1.json'", error.Message);
    }

    [Fact]
    public void ExitVolumeReportsOnlyBallsOfItsOwnMazeObject()
    {
        using var f = new MazeFixture();
        var seen = new List<Sphere>();
        f.Game.sphereExitedLevel = seen.Add;
        StartLevel(f, 0, CircleFile, SquareFile);
        var volume = ExitVolumes(f.Game.activeLevelObjs[1])[2].GetComponent<OutsideCollider>()!;

        // Makes a ball without stepping the physics; the tests hand its collider straight to
        // OnBodyEntered. The volume has to find the Sphere through the collider's object and
        // compare its LevelObjIndex.
        SphereCollider Ball(int levelObjIndex)
        {
            var ball = f.Engine.CreateObject("ball");
            ball.AddComponent<Sphere>().LevelObjIndex = levelObjIndex;
            return ball.AddComponent<SphereCollider>();
        }

        var own = Ball(1);
        volume.OnBodyEntered(own);
        volume.OnBodyEntered(Ball(0));
        // A body without a Sphere component must be ignored and must not throw.
        volume.OnBodyEntered(f.Engine.CreateObject("crate").AddComponent<BoxCollider>());
        Assert.Equal([own.GetComponent<Sphere>()!], seen);

        // With no callback set, the volume's own ball is accepted quietly and the count stays at
        // 1.
        volume.OnSphereCollided = null;
        volume.OnBodyEntered(own);
        Assert.Single(seen);
    }
}
