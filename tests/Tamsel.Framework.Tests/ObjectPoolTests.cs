/*
 * Drives ObjectPool against a live engine from the fixture, with pools that clone one shared
 * template. Each member carries a PoolObject marker whose isInPool flag says whether it is idle,
 * while its active flag or its GroupAlpha hides it, depending on the pool's behaviour. Tests take
 * members with GetObject, give them back through the pool's own method or the static one that
 * works from the object alone, and compare identity, parent and state. Where objects are
 * destroyed, a Frame runs before the outcome is checked.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class ObjectPoolTests : EngineFixture
{
    private readonly SceneObject template = SceneObject.CreateTemplate("ball");

    [Fact]
    public void EmptyPoolGrowsOnFirstGetThenReusesTheReturnedMember()
    {
        // A starting size of zero creates nothing, so the first GetObject has to grow the pool and
        // says so through its out argument.
        var pool = new ObjectPool(template, 0);
        Assert.Empty(pool.PoolObjects);

        var first = pool.GetObject(out var created);
        Assert.True(created);
        Assert.True(first.ActiveSelf);
        Assert.False(first.GetComponent<PoolObject>()!.isInPool);

        pool.ReturnObjectToPool(first.GetComponent<PoolObject>()!);
        Assert.False(first.ActiveSelf);

        // The one member is idle again, so the second get reuses it and the count stays at one.
        var again = pool.GetObject(out created);
        Assert.False(created);
        Assert.Same(first, again);
        Assert.Single(pool.PoolObjects);
    }

    [Fact]
    public void OldestIdleMemberIsHandedOutFirstAndAnExhaustedPoolGrowsByOne()
    {
        var pool = new ObjectPool(template, 3);
        var members = pool.PoolObjects.Select(p => p.SceneObject).ToArray();
        Assert.All(members, m => Assert.False(m.ActiveSelf));

        var a = pool.GetObject();
        var b = pool.GetObject();
        // Members are handed out in the order of PoolObjects, so two gets on a fresh pool give
        // index 0 and then index 1.
        Assert.Same(members[0], a);
        Assert.Same(members[1], b);

        // Return the newer one first: the older one still comes back first.
        ObjectPool.ReturnObjectToPool(b);
        ObjectPool.ReturnObjectToPool(a);
        Assert.Same(members[0], pool.GetObject());
        Assert.Same(members[1], pool.GetObject());
        Assert.Same(members[2], pool.GetObject());

        // All three members are out, so this get appends a fourth at index 3 instead of failing or
        // taking one back.
        var extra = pool.GetObject(out var created);
        Assert.True(created);
        Assert.Equal(4, pool.PoolObjects.Count);
        Assert.Same(extra, pool.PoolObjects[3].SceneObject);
    }

    [Fact]
    public void GetWithParentKeepsLocalValuesAndReturnGoesBackUnderThePoolParent()
    {
        var poolParent = Engine.CreateObject("pool-parent");
        var holder = Engine.CreateObject("holder");
        holder.Transform.LocalPosition = new(10, 0, 0);
        // Set before the pool is built, because members are copies and take the template's local
        // values when they are made.
        template.Transform.LocalPosition = new(1, 2, 3);

        var pool = new ObjectPool(template, 1, poolParent);
        var member = pool.PoolObjects[0].SceneObject;
        Assert.Same(poolParent, member.Parent);

        var got = pool.GetObject(holder);
        Assert.Same(holder, got.Parent);
        // Reparenting keeps the local position and lets the world position move: the holder's x of
        // 10 plus the local 1 gives 11.
        Assert.Equal(new(1, 2, 3), got.Transform.LocalPosition);
        Assert.Equal(new(11, 2, 3), got.Transform.Position);

        ObjectPool.ReturnObjectToPool(got);
        Assert.Same(poolParent, got.Parent);
        Assert.Equal(new(1, 2, 3), got.Transform.LocalPosition);

        // A pool without a parent must detach a returned member, otherwise it would stay under the
        // holder and share that object's fate.
        var rootPool = new ObjectPool(template, 0);
        var loose = rootPool.GetObject(holder);
        ObjectPool.ReturnObjectToPool(loose);
        Assert.Null(loose.Parent);
        Assert.Contains(loose, Engine.Objects.Roots);
    }

    [Fact]
    public void GroupAlphaMembersStayActiveButInvisibleAndInertWhileIdle()
    {
        var withGroup = SceneObject.CreateTemplate("text");
        var own = withGroup.AddComponent<GroupAlpha>();
        own.Alpha = 0.5f;

        // The first template has no GroupAlpha and the second brings its own. The pool has to add
        // one in the first case and reuse the existing one in the second, so a member ends up with
        // exactly one either way.
        foreach (var t in new[] { template, withGroup })
        {
            var pool = new ObjectPool(t, 1, null, ObjectPool.PoolBehaviour.GroupAlpha);
            var member = pool.PoolObjects[0];
            var group = member.SceneObject.GetComponent<GroupAlpha>()!;
            Assert.Same(group, member.groupAlpha);
            Assert.Single(member.SceneObject.Components.OfType<GroupAlpha>());
            Assert.True(member.SceneObject.ActiveSelf);
            Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksInput));

            pool.GetObject();
            // Taking a member out sets alpha to 1, also for the template whose own value was 0.5,
            // so a template's alpha does not survive pooling.
            Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksInput));
            Assert.True(member.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void ReturningTwiceOrReturningAllIdleMembersChangesNothing()
    {
        var pool = new ObjectPool(template, 2);
        var a = pool.GetObject();
        var marker = a.GetComponent<PoolObject>()!;
        pool.ReturnObjectToPool(marker);
        // The marker already says idle, so the second return must leave both the flag and the
        // active state as they are.
        pool.ReturnObjectToPool(marker);
        Assert.True(marker.isInPool);
        Assert.False(a.ActiveSelf);

        // Covers a member that was returned and one that was never taken out; neither may be added
        // twice or lose its place, so the next get still gives the first.
        pool.ReturnAllObjectsToPool();
        Assert.All(pool.PoolObjects, p => Assert.True(p.isInPool && !p.SceneObject.ActiveSelf));
        Assert.Equal(2, pool.PoolObjects.Count);
        Assert.Same(a, pool.GetObject());
    }

    [Fact]
    public void ReturnAllTakesBackEveryMemberInUse()
    {
        var pool = new ObjectPool(template, 0);
        var holder = Engine.CreateObject("holder");
        // ToArray matters: Select is lazy, and without it the members would not be taken out until
        // after ReturnAllObjectsToPool had run.
        var got = Enumerable.Range(0, 3).Select(_ => pool.GetObject(holder)).ToArray();

        pool.ReturnAllObjectsToPool();

        Assert.All(got, g => Assert.True(g.Parent is null && !g.ActiveSelf && g.GetComponent<PoolObject>()!.isInPool));
        Assert.Equal(0, holder.Transform.ChildCount);
    }

    [Fact]
    public void ReturningAnObjectThatBelongsToNoPoolWarnsAndLeavesItAlone()
    {
        var holder = Engine.CreateObject("holder");
        // Built by hand, so it has no PoolObject marker that could lead the static return to a
        // pool.
        var stranger = new SceneObject("stranger", holder);

        ObjectPool.ReturnObjectToPool(stranger);

        Assert.True(Logs.Contains(LogLevel.Warning, "[ObjectPool] ReturnToPool: The stranger does not belong to any pool."));
        Assert.Same(holder, stranger.Parent);
        Assert.True(stranger.ActiveSelf);
    }

    [Fact]
    public void APoolRefusesAnotherPoolsMemberWhichStillGoesBackToItsOwnPool()
    {
        var holder = Engine.CreateObject("holder");
        var hiding = new ObjectPool(template, 0, null, ObjectPool.PoolBehaviour.ActiveFlag);
        var fading = new ObjectPool(template, 0, null, ObjectPool.PoolBehaviour.GroupAlpha);
        var member = fading.GetObject(holder);

        // The pool's own method checks that the marker is one of its members before it hides or
        // moves anything; the static method used below finds the owning pool instead.
        hiding.ReturnObjectToPool(member.GetComponent<PoolObject>()!);
        Assert.True(Logs.Contains(LogLevel.Warning, "[ObjectPool] ReturnToPool: The " + member.Name + " belongs to another pool."));
        Assert.Same(holder, member.Parent);
        Assert.True(member.ActiveSelf);
        // The flag must still say in use, or the later return to the right pool would be taken for
        // a repeated one.
        Assert.False(member.GetComponent<PoolObject>()!.isInPool);

        // Had the other pool hidden it its own way, its own pool would hand it out unseen.
        ObjectPool.ReturnObjectToPool(member);
        Assert.Same(member, fading.GetObject());
        Assert.True(member.ActiveSelf);
        Assert.Equal(1f, member.GetComponent<GroupAlpha>()!.Alpha);
    }

    [Fact]
    public void TypedGetReturnsTheMembersComponentAndMembersAreLiveCopies()
    {
        // Added before the pool is built so that the copy gets a Counter of its own, distinct from
        // the template's.
        template.AddComponent<Counter>();
        var pool = new ObjectPool(template, 1);

        var counter = pool.GetObject<Counter>(out var created);
        Assert.False(created);
        Assert.NotNull(counter);
        Assert.NotSame(template.GetComponent<Counter>(), counter);

        Frame();
        Frame();
        // Two frames give two updates, which shows that a member taken out takes part in the
        // engine's loop.
        Assert.Equal(2, counter.Updates);

        // Idle members are inactive and get no frames.
        ObjectPool.ReturnObjectToPool(counter.SceneObject);
        Frame();
        Assert.Equal(2, counter.Updates);
    }

    [Fact]
    public void MembersDestroyedFromOutsideAreNeverHandedOutAgain()
    {
        var container = Engine.CreateObject("container");
        var pool = new ObjectPool(template, 1, container);
        var doomed = pool.PoolObjects[0].SceneObject;
        // The idle member is a child of the container and is destroyed along with it, without the
        // pool being told.
        container.Destroy();
        Frame();

        var fresh = pool.GetObject(out var created);
        Assert.True(created);
        Assert.NotSame(doomed, fresh);
        // Passes by not throwing, although the pool's parent object is gone by now.
        pool.ReturnAllObjectsToPool();
    }

    [Fact]
    public void PoolContainerIsInactiveAndKeepsItsWorldPlacement()
    {
        var owner = Engine.CreateObject("owner");
        owner.Transform.LocalPosition = new(5, 0, 0);

        var container = ObjectPool.CreatePoolContainer(owner, "pool_container");

        Assert.Equal("pool_container", container.Name);
        Assert.Same(owner, container.Parent);
        Assert.False(container.ActiveSelf);
        // The container keeps its world position at the origin, so its local x of -5 cancels the
        // owner's 5.
        Assert.Equal(new(-5, 0, 0), container.Transform.LocalPosition);
    }

    [Fact]
    public void DestroyAllObjectsLeavesPlainObjectsBehind()
    {
        var pool = new ObjectPool(template, 2);
        var a = pool.GetObject();
        // Takes the PoolObject marker off the members and forgets them, but leaves the scene
        // objects alive. The pool stays usable and makes a new member on the next get.
        pool.DestroyAllObjects();
        Frame();

        Assert.Empty(pool.PoolObjects);
        Assert.True(a.IsAlive());
        Assert.Null(a.GetComponent<PoolObject>());
        Assert.NotSame(a, pool.GetObject());
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected override void OnUpdate() => Updates++;
    }
}
