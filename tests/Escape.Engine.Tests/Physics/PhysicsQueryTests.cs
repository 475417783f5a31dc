/*
 * Checks the spatial queries of the physics world: rays, sphere casts and overlaps, with their
 * distances, normals, order of results, layer masks and trigger option. Each test places a few
 * colliders at round coordinates, mostly along the X axis, so that the expected distance follows
 * from position minus half size. Queries work on the transforms the physics world last took in; a
 * moved collider is found at its new place only after a Step or SyncTransforms, whereas enabling,
 * disabling and destroying take effect at once.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class PhysicsQueryTests
{
    [Theory]
    [InlineData(2f, false)]
    [InlineData(2.5f, false)] // the face exactly at the limit is outside it
    [InlineData(3f, true)]
    public void RayReachesTheBoxFaceOnlyWhenLongEnough(float length, bool hits)
    {
        using PhysicsScene scene = new();
        // The near face is at 3 - 0.5 = 2.5, the distance that the cases lie below, at and above.
        BoxCollider box = scene.Box("Box", new Vector3(3f, 0f, 0f), Vector3.One);

        bool found = scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, length);

        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Same(box, hit.Collider);
            Assert.Same(box.Transform, hit.Transform);
            // A collider with no rigid body still gives a full hit, with only the body left null.
            Assert.Null(hit.RigidBody);
            PhysicsAssert.Close(2.5f, hit.Distance);
            PhysicsAssert.Close(new Vector3(2.5f, 0f, 0f), hit.Point);
            PhysicsAssert.Close(-Vector3.UnitX, hit.Normal);
        }
    }

    [Theory]
    [InlineData(2f, 1f, 4f)]   // own scale: half width 1 around x = 5
    [InlineData(1f, 2f, 4f)]   // a parent's scale counts too
    [InlineData(0.5f, 1f, 4.75f)]
    public void BoxesAreScaledByTheirLossyScale(float ownScale, float parentScale, float expectedDistance)
    {
        using PhysicsScene scene = new();
        GameObject parent = scene.Host.Create("Parent");
        parent.Transform.LocalScale = new Vector3(parentScale);
        GameObject child = scene.Host.Create("Box");
        // The child stays inactive while it is built, so its collider becomes active with the
        // final transform. No step or sync follows, so a later scale change would not reach the
        // query.
        child.SetActive(false);
        child.Transform.SetParent(parent.Transform);
        child.Transform.Position = new Vector3(5f, 0f, 0f);
        child.Transform.LocalScale = new Vector3(ownScale, 1f, 1f);
        child.AddComponent<BoxCollider>();
        child.SetActive(true);

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        // The half width is 0.5 times both scales: 0.5 × 0.5 × 1 = 0.25 puts the face of the last
        // case at 5 - 0.25 = 4.75.
        PhysicsAssert.Close(expectedDistance, hit.Distance);
    }

    [Fact]
    public void TurnedBoxesAreHitOnTheirTurnedFaces()
    {
        using PhysicsScene scene = new();
        // Turned 45° about Y, a unit box shows an edge at half a diagonal from its centre.
        scene.Box("Diamond", new Vector3(5f, 0f, 0f), Vector3.One, rotation: MathX.FromEuler(0f, 45f, 0f));

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        PhysicsAssert.Close(5f - MathF.Sqrt(0.5f), hit.Distance);
        // The ray meets the edge between two faces whose normals differ only in the sign of Z, so
        // just the X part, about -0.707, is certain.
        PhysicsAssert.Close(Vector3.Normalize(new Vector3(-1f, 0f, 1f)).X, hit.Normal.X, 1e-2f);
    }

    // Any layer past the built-in ones; code-built worlds leave it unnamed.
    private const int CharacterLayer = 9;

    /// <summary>
    /// A mask holds one bit per layer. The cases allow all layers, all but Near's, only Near's, and
    /// a layer that neither box is on, which must miss.
    /// </summary>
    [Theory]
    [InlineData(Layers.AllMask, "Near")]
    [InlineData(~(1 << CharacterLayer), "Far")]
    [InlineData(1 << CharacterLayer, "Near")]
    [InlineData(1 << Layers.Water, null)]
    public void LayerMasksChooseWhatRaysSee(int mask, string? expected)
    {
        using PhysicsScene scene = new();
        scene.Box("Near", new Vector3(3f, 0f, 0f), Vector3.One, layer: CharacterLayer);
        scene.Box("Far", new Vector3(6f, 0f, 0f), Vector3.One);

        bool found = scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 100f, mask);

        Assert.Equal(expected is not null, found);
        // The hit is read only after a success, since a miss has no collider to name.
        Assert.Equal(expected, found ? hit.Collider.Name : null);
    }

    [Theory]
    [InlineData(QueryTriggers.Collide, "Zone")]
    [InlineData(QueryTriggers.Ignore, "Wall")]
    public void TriggersAreHitOnlyWhenTheQueryAsks(QueryTriggers triggers, string expected)
    {
        using PhysicsScene scene = new();
        scene.Box("Zone", new Vector3(3f, 0f, 0f), Vector3.One, trigger: true);
        scene.Box("Wall", new Vector3(6f, 0f, 0f), Vector3.One);

        Assert.True(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out RaycastHit hit, 100f, Layers.AllMask, triggers));
        Assert.Equal(expected, hit.Collider.Name);

        List<Collider> found = new();
        // The sphere lies inside the zone and far from the wall, whose near face is at 5.5, so the
        // count depends on the trigger option alone.
        scene.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.2f, found, Layers.AllMask, triggers);
        Assert.Equal(triggers == QueryTriggers.Collide ? 1 : 0, found.Count);
    }

    [Fact]
    public void RaysStartingInsideAColliderLookPastIt()
    {
        using PhysicsScene scene = new();
        scene.Box("Around", Vector3.Zero, new Vector3(2f));
        scene.Box("Ahead", new Vector3(5f, 0f, 0f), Vector3.One);

        // The ray starts inside Around and leaves through its far side at x = 1. That crossing
        // must not count as a hit, so the answer is the box whose face is at 4.5.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("Ahead", hit.Collider.Name);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirstWithinTheDistance()
    {
        using PhysicsScene scene = new();
        // The boxes are added out of order, so the result must be sorted by distance. Near faces
        // lie at 2.5, 5.5 and 8.5, and the limit of 8 drops C.
        scene.Box("C", new Vector3(9f, 0f, 0f), Vector3.One);
        scene.Box("A", new Vector3(3f, 0f, 0f), Vector3.One);
        scene.Box("B", new Vector3(6f, 0f, 0f), Vector3.One);
        scene.Box("Aside", new Vector3(6f, 3f, 0f), Vector3.One);
        // The list starts with a stale entry to show that the query empties it before filling it.
        List<RaycastHit> hits = new() { default };

        int count = scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 8f);

        Assert.Equal(2, count);
        Assert.Equal(["A", "B"], hits.Select(h => h.Collider.Name));
        PhysicsAssert.Close(2.5f, hits[0].Distance);
        PhysicsAssert.Close(5.5f, hits[1].Distance);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void SphereCastsHitWhatTheSphereWouldTouch(float height, bool hits)
    {
        using PhysicsScene scene = new();
        scene.Box("Box", new Vector3(3f, 0f, 0f), Vector3.One);

        // The box's top is at 0.5. From height 0.9 the sphere's underside is at 0.4 and catches
        // the edge; from 1.1 it is at 0.6 and passes over.
        bool found = scene.Physics.SphereCast(new Vector3(0f, height, 0f), 0.5f, Vector3.UnitX, out RaycastHit hit, 10f);

        Assert.Equal(hits, found);
        if (hits)
        {
            // The sphere first meets the top edge of the near face.
            Assert.Equal("Box", hit.Collider.Name);
            PhysicsAssert.Close(2.5f, hit.Point.X, 1e-2f);
            // The centre is 0.4 above the edge at contact, so it is √(0.25 - 0.16) = 0.3 short of
            // it in x and has travelled 2.5 - 0.3 = 2.2.
            Assert.True(hit.Distance > 2f && hit.Distance < 2.5f, $"distance {hit.Distance}");
        }
    }

    [Fact]
    public void SphereCastStraightAtAFaceStopsARadiusShort()
    {
        using PhysicsScene scene = new();
        scene.Box("Box", new Vector3(3f, 0f, 0f), Vector3.One);

        Assert.True(scene.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out RaycastHit hit));
        // The distance is how far the sphere's centre travels, 2.5 - 0.5 = 2, and not the distance
        // to the contact point.
        PhysicsAssert.Close(2f, hit.Distance);
        // Face to face, any point of the touching patch is the contact; it lies on the face near the axis.
        PhysicsAssert.Close(new Vector3(2.5f, 0f, 0f), hit.Point, 1e-2f);
        PhysicsAssert.Close(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void OverlapsFindTouchedCollidersInRegistrationOrder()
    {
        using PhysicsScene scene = new();
        // The names run against the order of creation, so the expected list shows that results
        // follow registration. The nearest points of Second, First and Hidden are all 0.7 from the
        // origin, within the radius of 1.
        scene.Box("Second", new Vector3(1.2f, 0f, 0f), Vector3.One);
        scene.Sphere("First", new Vector3(-1.2f, 0f, 0f), 0.5f);
        scene.Box("Far", new Vector3(10f, 0f, 0f), Vector3.One);
        scene.Box("Hidden", new Vector3(0f, 1.2f, 0f), Vector3.One, layer: Layers.Water);
        List<Collider> found = new();

        Assert.Equal(3, scene.Physics.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Equal(["Second", "First", "Hidden"], found.Select(c => c.Name));
        Assert.Equal(2, scene.Physics.OverlapSphere(Vector3.Zero, 1f, found, ~(1 << Layers.Water)));
        // Far's top is at 0.5, so a sphere of radius 0.5 touches it from height 0.9 but not from
        // 1.1.
        Assert.True(scene.Physics.CheckSphere(new Vector3(10f, 0.9f, 0f), 0.5f));
        Assert.False(scene.Physics.CheckSphere(new Vector3(10f, 1.1f, 0f), 0.5f));

        // A thin box along X reaches both sides but not the one above.
        Assert.Equal(2, scene.Physics.OverlapBox(Vector3.Zero, new Vector3(1f, 0.1f, 0.1f), Quaternion.Identity, found));
        // Turned upright, it reaches only the one above.
        Assert.Equal(1, scene.Physics.OverlapBox(Vector3.Zero, new Vector3(1f, 0.1f, 0.1f), MathX.FromEuler(0f, 0f, 90f), found));
        // OverlapBox takes half extents: 1 reaches past the near faces at 0.7, where a full width
        // of 1 would end at 0.5. The list holds only the last query's result.
        Assert.Equal("Hidden", found[0].Name);
    }

    [Fact]
    public void DisabledAndDestroyedCollidersLeaveTheQueries()
    {
        using PhysicsScene scene = new();
        BoxCollider box = scene.Box("Box", new Vector3(3f, 0f, 0f), Vector3.One);

        // No step or sync is run in this test, so each change has to reach the queries directly.
        box.Enabled = false;
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        box.Enabled = true;
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        scene.Host.World.DestroyImmediate(box.GameObject);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.Equal(0, scene.Physics.ColliderCount);
    }

    [Fact]
    public void QueriesSeeMovedCollidersAfterTheNextStepOrASync()
    {
        using PhysicsScene scene = new();
        BoxCollider box = scene.Box("Box", new Vector3(3f, 0f, 0f), Vector3.One);
        box.Transform.Position = new Vector3(3f, 5f, 0f);

        // The box has moved up, but the ray still hits it at its old place until the sync.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        scene.Physics.SyncTransforms();
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));

        box.Transform.Position = new Vector3(4f, 0f, 0f);
        // A step takes in moved transforms by itself, with no explicit sync; the new face is at 4
        // - 0.5 = 3.5.
        scene.Step();
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        PhysicsAssert.Close(3.5f, hit.Distance);
    }

    [Fact]
    public void TheStaticFacadeQueriesTheCurrentWorld()
    {
        using PhysicsScene scene = new();
        scene.Box("Box", new Vector3(0f, -2f, 0f), Vector3.One);

        // The static class has no world argument, so the call is made inside Host.Run, where this
        // scene's world is the current one. The box's top is at -1.5, within the length of 5.
        bool found = scene.Host.Run(() => Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out RaycastHit _, 5f));
        Vector3 gravity = scene.Host.Run(() => Physics.Gravity);

        Assert.True(found);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), gravity);
    }
}
