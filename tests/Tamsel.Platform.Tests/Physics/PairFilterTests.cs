/*
 * Compares PairFilter with Jitter's own narrow phase on many random pairs. A kinematic body of 40
 * wall pieces and 60 loose balls are placed by a seeded generator, and the balls are put near the
 * pieces again in each round. Every pair goes through both tests, and a pair that the filter drops
 * must not be touching. The world is never stepped, so positions change only where the test writes
 * them. A second test checks the distance to a slanted face with known numbers.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tamsel.Platform.Tests;

/// <summary>
/// The pairs the physics step passes over are pairs Jitter's own contact test finds apart, so passing over
/// them cannot change a result; and the test does pass over pairs, or it would only cost time.
/// </summary>
public sealed class PairFilterTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly World world = new();

    public void Dispose()
    {
        world.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// The third case has tiny balls and a maze up to 20 units from the origin on each axis, where
    /// float positions are coarser and rounding is more likely to matter.
    /// </summary>
    [Theory]
    [InlineData(1, 0.15f, 1f)]
    [InlineData(2, 0.5f, 1f)]
    [InlineData(3, 0.05f, 20f)]
    public void NoPairPassedOverIsOneJitterFindsTouching(int seed, float radius, float offset)
    {
        var random = new Random(seed);
        var maze = world.CreateRigidBody();
        maze.MotionType = MotionType.Kinematic;
        // A reference into the body's data, not a copy: the writes below place the maze, and the
        // ball placement later reads the same values.
        ref var m = ref maze.Data;
        m.Position = RandomVector(random, offset);
        m.Orientation = RandomRotation(random);
        var hulls = new List<HullShape>();
        for (var i = 0; i < 40; i++)
        {
            var hull = RandomPiece(random);
            // Preserve leaves the body's mass and inertia as they are instead of working them out
            // again for each piece; a kinematic body is not moved by forces.
            maze.AddShape(hull, MassInertiaUpdateMode.Preserve);
            hulls.Add(hull);
        }

        var balls = new List<SphereShape>();
        for (var i = 0; i < 60; i++)
        {
            var ball = world.CreateRigidBody();
            var sphere = new SphereShape(radius);
            ball.AddShape(sphere);
            balls.Add(sphere);
        }

        var (passedOver, touching, pairs) = (0, 0, 0);
        for (var round = 0; round < 40; round++)
        {
            // Each ball near a piece, from deep inside it to a little beyond its reach.
            foreach (var sphere in balls)
            {
                var near = hulls[random.Next(hulls.Count)];
                near.GetCenter(out var centre);
                // With a radius of 0.5 the offset reaches 0.6 + 1 = 1.6 on each axis, which gives
                // deep overlaps, near misses and clear gaps.
                var local = centre + RandomVector(random, 0.6f + (2f * radius));
                // The point is in the maze body's space, so it is turned first and shifted second.
                sphere.RigidBody.Data.Position = JVector.Transform(local, m.Orientation) + m.Position;
            }

            foreach (var sphere in balls)
            {
                foreach (var hull in hulls)
                {
                    Check(sphere, hull);
                }

                foreach (var other in balls)
                {
                    if (other != sphere)
                    {
                        Check(sphere, other);
                    }
                }
            }
        }

        // A round checks 60 * 40 ball and piece pairs and 60 * 59 ball pairs, each of those in
        // both orders: 5940, or 237600 in 40 rounds. The limits keep the test from passing with
        // hardly any contacts, or with a filter that keeps everything.
        Assert.True(touching > 100 && passedOver > pairs / 2, $"{pairs} pairs: {touching} touching, {passedOver} passed over");

        void Check(RigidBodyShape a, RigidBodyShape b)
        {
            // Jitter tests each pair with the lower shape id first.
            var (first, second) = a.ShapeId < b.ShapeId ? (a, b) : (b, a);
            ref var d1 = ref first.RigidBody.Data;
            ref var d2 = ref second.RigidBody.Data;
            var touches = NarrowPhase.MprEpa(first, second, d1.Orientation, d2.Orientation, d1.Position, d2.Position, out _, out _, out _, out _);
            var kept = PairFilter.Instance.Filter(a, b);
            // The answer must not depend on which shape comes first.
            Assert.Equal(kept, PairFilter.Instance.Filter(b, a));
            // The rule runs one way. Keeping a pair that is apart only costs time, while dropping
            // a touching one would lose a contact.
            Assert.True(kept || !touches, $"a touching pair of {a.GetType().Name} and {b.GetType().Name} was passed over");
            pairs++;
            touching += touches ? 1 : 0;
            passedOver += kept ? 0 : 1;
        }
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.8f, false)]
    public void ABallBeyondASlantedFaceIsApartThoughInsideThePiecesBox(float radius, bool apart)
    {
        // A quadrilateral slab whose long slanted side runs from (2, 0) to (0.2, 2); the point lies
        // 0.77 beyond that side, inside the bounding box's square.
        var hull = Hull(new Vector2(0, 0), new Vector2(2, 0), new Vector2(0.2f, 2), new Vector2(0, 2), 0.5f, Matrix4x4.Identity);

        // The gap is about 0.77, so a ball of radius 0.5 falls short of the face and one of 0.8
        // reaches it.
        Assert.Equal(apart, hull.IsFartherThan(new JVector(1.6f, 1.6f, 0), radius));
        foreach (var corner in new JVector[] { new(0, 0, -0.5f), new(2, 0, 0.5f), new(0.2f, 2, -0.5f), new(0, 2, 0.5f) })
        {
            // A corner belongs to the piece, so its distance is 0 and rounding must not make it
            // count as outside.
            Assert.False(hull.IsFartherThan(corner, 0f));
        }
    }

    /// <summary>A wall piece's shape as a maze builds it: a quadrilateral with some slant, extruded, turned any way.</summary>
    private HullShape RandomPiece(Random random)
    {
        var (w, h, depth) = (0.2f + random.NextSingle(), 0.1f + (0.4f * random.NextSingle()), 0.1f + random.NextSingle());
        // The upper edge is 0.5 to 1.5 times as wide as the lower one and shifted by up to 0.15
        // either way. With w = 1, top = 0.5 and shift = 0.1 it runs from -0.4 to 0.6.
        var (top, shift) = (0.5f + random.NextSingle(), 0.3f * (random.NextSingle() - 0.5f));
        var at = RandomVector(random, 3f);
        var turn = RandomRotation(random);
        // System.Numerics multiplies row vectors from the left, so this order turns the piece
        // about its own origin and then moves it.
        var toBody = Matrix4x4.CreateFromQuaternion(new Quaternion(turn.X, turn.Y, turn.Z, turn.W)) * Matrix4x4.CreateTranslation(at.X, at.Y, at.Z);
        return Hull(new Vector2(-w, -h), new Vector2(w, -h), new Vector2((top * w) + shift, h), new Vector2((-top * w) + shift, h), depth, toBody);
    }

    private HullShape Hull(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float halfDepth, Matrix4x4 toBody)
    {
        // The scene object only carries the collider that the factory reads; the shape made from
        // it goes into the test's own Jitter world.
        var piece = PhysicsScene.WallPiece(engine.CreateObject("holder"), a, b, c, d, halfDepth);
        return (HullShape)ShapeFactory.Create(piece.GetComponent<MeshCollider>()!, toBody, forStaticGroup: true, out _)!;
    }

    /// <summary>
    /// NextSingle lies in [0, 1), so each component falls in [-size, size): a draw of 0.75 with
    /// size 3 gives 1.5.
    /// </summary>
    private static JVector RandomVector(Random random, float size) =>
        new(size * ((2f * random.NextSingle()) - 1f), size * ((2f * random.NextSingle()) - 1f), size * ((2f * random.NextSingle()) - 1f));

    private static JQuaternion RandomRotation(Random random)
    {
        var q = new JQuaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        // Only a quaternion of length 1 is a pure rotation, and the four raw draws seldom have
        // that length.
        return JQuaternion.Normalize(q);
    }
}
