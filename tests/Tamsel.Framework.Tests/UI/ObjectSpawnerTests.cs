/*
 * Checks the timing of an ObjectSpawner and the life of the objects it spawns, from the pool to
 * the fade and back. The constructor builds a spawner with a Spark template, and each spawned
 * Spark adds itself to the shared list, which is how the tests count spawns and get hold of the
 * objects. Tests set the spawn rate first, step the engine, then drive a Spark through its
 * wrappers around Die, FadeIn and FadeOut.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class ObjectSpawnerTests : EngineFixture
{
    private readonly ObjectSpawner spawner;
    private readonly List<Spark> spawned = [];

    public ObjectSpawnerTests()
    {
        var canvas = Engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var area = new SceneObject("spawn-area", canvas);
        area.AddComponent<UIRect>().SizeDelta = new Vector2(400, 400);

        var template = SceneObject.CreateTemplate("spark");
        template.AddComponent<UIRect>().SizeDelta = new Vector2(40, 40);
        template.AddComponent<UIImage>();
        var spark = template.AddComponent<Spark>();
        // Set on the template so that the copies report to this list. A reused object is added
        // again, so the list counts spawns and not distinct objects.
        spark.spawned = spawned;

        spawner = area.AddComponent<ObjectSpawner>();
        // Has to be set before the first frame: a spawner that has no prefab by then logs an error
        // and makes no pool.
        spawner.spawnObjectPrefab = spark;
    }

    private ObjectPool Pool => spawner.spawnObjectPool!;

    /// <summary>
    /// The wait restarts from zero at each spawn. With a rate of 0.15 and steps of 0.0625, two
    /// steps give 0.125 and three give 0.1875, so spawns are three frames apart: 1, 4, 7, 10. With
    /// a rate of 2, 32 steps make exactly 2, hence 1, 33, 65. A rate of 0 spawns in every frame.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.0625f, 70, new[] { 1, 33, 65 })]
    [InlineData(0.25f, 0.1f, 11, new[] { 1, 4, 7, 10 })]
    [InlineData(0.15f, 0.0625f, 11, new[] { 1, 4, 7, 10 })] // a carried-over overshoot would spawn at 6
    [InlineData(0f, 0.1f, 3, new[] { 1, 2, 3 })]
    public void SpawnsInTheFirstFrameThenOnceAnIntervalHasPassedWithoutCarryingTheOvershoot(float rate, float dt, int frames, int[] spawnFrames)
    {
        spawner.spawnRate = rate;
        var seen = new List<int>();
        for (var frame = 1; frame <= frames; frame++)
        {
            var before = spawned.Count;
            Engine.Step(dt);
            if (spawned.Count > before)
            {
                seen.Add(frame);
            }
        }

        Assert.Equal(spawnFrames, seen);
    }

    [Fact]
    public void SpawnedObjectsWaitUnderTheSpawnerAndADeadOneIsReusedByTheNextSpawn()
    {
        spawner.spawnRate = 1f;
        Frame();
        var first = Assert.Single(spawned);
        Assert.Same(spawner.SceneObject, first.SceneObject.Parent);
        Assert.Equal(1, first.CG.Alpha);
        Assert.Same(spawner.SceneObject, first.Parent);

        first.Kill();
        Assert.Equal(0, first.CG.Alpha);
        Assert.False(first.CG.BlocksInput);
        Assert.True(first.GetComponent<PoolObject>()!.isInPool);

        // Just over the one-second rate, so exactly one more spawn falls due. It has to take the
        // dead object, which leaves the same Spark listed twice and a single object in the pool.
        Engine.Advance(1.05f);
        Assert.Equal([first, first], spawned);
        Assert.Single(Pool.PoolObjects);
    }

    [Fact]
    public void FadeInShowsTheObjectOverTheDurationAndFadeOutHandsItBack()
    {
        // An interval far longer than the test keeps a second spawn from joining in.
        spawner.spawnRate = 10f;
        Frame();
        var spark = spawned[0];

        spark.Appear(0.5f);
        Assert.Equal(0, spark.CG.Alpha);
        // Four steps of 0.0625 make 0.25, half of the duration, so a linear fade stands at 0.5.
        Engine.Advance(0.25f, 0.0625f);
        Assert.Equal(0.5f, spark.CG.Alpha, 3);
        Engine.Advance(0.25f, 0.0625f);
        Assert.Equal(1, spark.CG.Alpha);

        spark.Vanish(0.5f);
        Engine.Advance(0.25f, 0.0625f);
        // Halfway through the fade-out the object is still in use; it goes back to the pool only
        // when the fade ends, or a new spawn could take it while it is visible.
        Assert.False(spark.GetComponent<PoolObject>()!.isInPool);
        Engine.Advance(0.25f, 0.0625f);
        Assert.True(spark.GetComponent<PoolObject>()!.isInPool);
        Assert.Equal(0, spark.CG.Alpha);
    }

    [Fact]
    public void AnObjectThatDiesWhileFadingInStaysHidden()
    {
        spawner.spawnRate = 10f;
        Frame();
        var spark = spawned[0];

        spark.Appear(0.5f);
        Engine.Advance(0.25f, 0.0625f);
        spark.Kill();
        // Runs longer than the 0.25 left of the fade-in, so a fade that survived the death would
        // have raised the alpha again by now.
        Engine.Advance(0.5f, 0.0625f);

        Assert.Equal(0, spark.CG.Alpha);
        // Either outcome will do: no animation left on the object, or one already marked as
        // destroyed.
        Assert.True(UIAnimation.GetAnimation(spark.SceneObject, UIAnimation.Type.Alpha) is null or { IsDestroyed: true });
    }

    [Fact]
    public void ASpawnerWithoutAnObjectSaysSoAndSpawnsNothing()
    {
        var lonely = Engine.CreateObject("lonely").AddComponent<ObjectSpawner>();
        Frame();

        Assert.Contains((LogLevel.Error, "[ObjectSpawner] lonely has no object to spawn."), Logs.Lines);
        Assert.Null(lonely.spawnObjectPool);
    }

    private sealed class Spark : SpawnObject
    {
        public List<Spark>? spawned;

        public SceneObject? Parent => ParentRectT?.SceneObject;

        public override void Spawned() => spawned?.Add(this);

        public void Kill() => Die();

        public void Appear(float duration) => FadeIn(duration);

        public void Vanish(float duration) => FadeOut(duration);
    }
}
