using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>What the player sees at the dig spot of each location: the sparkles over it, the key once dug up, and the sparkles gone once it is taken.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class DigSpotTests
{
    public static TheoryData<string> Locations => new() { "MINE/Demo", "Campu", "MINE/military scene" };

    [Theory]
    [MemberData(nameof(Locations))]
    public void TheDugUpKeyLiesInSightOnTopOfWhateverCoversTheGround(string scene)
    {
        using LocationRig rig = new(scene);
        rig.Take(Sg.Shovel);
        GameObject gravel = rig.Tagged(Sg.Gravel);
        GameObject key = rig.Tagged(Sg.GoldKey);
        rig.AimAt(gravel);
        rig.PressUse();
        rig.Host.RunFor(5.3f);
        Assert.True(gravel.IsDestroyed);
        rig.Host.RunFor(1.5f);

        Vector3 at = key.Transform.Position;
        List<MeshRenderer> shapes = new();
        key.GetComponentsInChildren(shapes);
        Assert.NotEmpty(shapes);
        float keyTop = shapes.Max(s => Bounds(s).Max.Y);
        float keyBottom = shapes.Min(s => Bounds(s).Min.Y);
        // Every visible surface under the key: the ground, a flower bed or a path laid on it.
        float groundTop = rig.All<MeshRenderer>()
            .Where(r => r.GameObject.Transform.Root != key.Transform && r.color.A >= 1f)
            .Select(Bounds)
            .Where(b => b.Min.X <= at.X && at.X <= b.Max.X && b.Min.Z <= at.Z && at.Z <= b.Max.Z && b.Max.Y < at.Y + 0.05f)
            .Max(b => b.Max.Y);
        Assert.True(keyTop > groundTop + 0.004f,
            $"the key's shapes span {keyBottom:F4} to {keyTop:F4} m over a surface at {groundTop:F4} m in {scene}");
        Assert.True(rig.Hands.interactedObject != key || rig.LabelShown);
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void TheSparklesStandOverTheGravelAndGoForGoodOnceTheKeyIsTaken(string scene)
    {
        using LocationRig rig = new(scene);
        GameObject gravel = rig.Tagged(Sg.Gravel);
        HintMarker hint = Assert.Single(rig.All<HintMarker>());
        GameObject markerObject = hint.GameObject;
        ParticleEmitter sparkles = hint.GetComponent<ParticleEmitter>()!;
        Vector3 spot = gravel.Transform.Position;
        Vector3 marker = hint.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(marker.X, marker.Z)) < 0.3f,
            $"the sparkles stand at {marker}, the gravel at {spot}");
        Assert.InRange(marker.Y - spot.Y, -0.05f, 0.1f);
        Assert.True(sparkles.IsEmitting || sparkles.ParticleCount > 0);

        // Dug up and lying there, the key is still worth the sparkles.
        rig.Take(Sg.Shovel);
        rig.AimAt(gravel);
        rig.PressUse();
        rig.Host.RunFor(5.3f);
        Assert.True(gravel.IsDestroyed);
        Assert.False(markerObject.IsDestroyed);

        rig.Take(Sg.GoldKey);
        rig.Host.Step(3);
        Assert.True(markerObject.IsDestroyed);
        // Walking away (out of the trigger, which plays the sparkles again) brings nothing back.
        rig.Host.Run(() => rig.PlayerBody.Position += new Vector3(0f, 0f, 4f));
        rig.Host.RunFor(1f);
        Assert.Empty(rig.All<HintMarker>());
        Assert.DoesNotContain(rig.All<ParticleEmitter>(), e => e.GameObject.Tag == "Hint");
    }

    /// <summary>Back where the key was dug up after it went off in the van: nothing lies there, and nothing sparkles.</summary>
    [Theory]
    [MemberData(nameof(Locations))]
    public void NoSparklesOverTheSpotOnceTheDugUpKeyHasGoneToAnotherLocation(string scene)
    {
        using LocationRig rig = new(scene);
        rig.Host.Run(() =>
        {
            // Dug on an earlier visit, and the key carried off: the van use deleted its place here.
            SaveGame.Save(Sg.Gravel, Sg.Gravel, Sg.GetSceneFile());
            SaveGame.Delete(Sg.GoldKey, Sg.GetSceneFile());
        });
        rig.Load(scene);
        Assert.Null(rig.Host.World.FindWithTag(Sg.GoldKey));
        Assert.Empty(rig.All<HintMarker>());
        Assert.DoesNotContain(rig.All<ParticleEmitter>(), e => e.GameObject.Tag == "Hint");
    }

    [Fact]
    public void NoTwoFacesOfTheVansMapBoardLieInOnePlane()
    {
        using LocationRig rig = new();
        GameObject board = rig.Tagged("Map");
        List<MeshRenderer> parts = new();
        board.GetComponentsInChildren(parts);
        Assert.True(parts.Count >= 5);
        List<(string Part, Vector3 Normal, float Offset, (Vector3 Min, Vector3 Max) Box)> faces = new();
        foreach (MeshRenderer part in parts)
        {
            Assert.Equal(PrimitiveMesh.Box, part.mesh);
            Matrix4x4 pose = Pose(part.Transform);
            for (int axis = 0; axis < 3; axis++)
            {
                foreach (float side in new[] { -0.5f, 0.5f })
                {
                    Vector3 local = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * MathF.Sign(side);
                    Vector3 centre = Vector3.Transform(local * 0.5f, pose);
                    Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(local, pose));
                    faces.Add((part.GameObject.Name, normal, Vector3.Dot(normal, centre), Bounds(part)));
                }
            }
        }
        for (int i = 0; i < faces.Count; i++)
        {
            for (int j = i + 1; j < faces.Count; j++)
            {
                var (a, b) = (faces[i], faces[j]);
                if (a.Part == b.Part || Vector3.Dot(a.Normal, b.Normal) < 0.999f || MathF.Abs(a.Offset - b.Offset) > 0.0002f)
                {
                    continue;
                }
                // Same plane, same facing: they fight for the same pixels wherever their outlines overlap.
                Assert.False(Overlap(a.Box, b.Box, a.Normal),
                    $"{a.Part} and {b.Part} share a face plane {a.Offset:F4} m along {a.Normal}");
            }
        }
    }

    private static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b, Vector3 normal)
    {
        // Overlap of the boxes' outlines seen along the normal: every axis but the normal's own.
        for (int axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(normal[axis]) > 0.9f)
            {
                continue;
            }
            if (a.Max[axis] <= b.Min[axis] + 1e-5f || b.Max[axis] <= a.Min[axis] + 1e-5f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>What a shape is drawn with: world scale, rotation, then position.</summary>
    private static Matrix4x4 Pose(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    /// <summary>The world box round a shape: the unit box, sphere or cylinder (two tall), or the flat plane, under its pose.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(MeshRenderer shape)
    {
        float halfHeight = shape.mesh switch { PrimitiveMesh.Plane => 0f, PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => 1f, _ => 0.5f };
        Matrix4x4 pose = Pose(shape.Transform);
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            foreach (float y in new[] { -halfHeight, halfHeight })
            {
                foreach (float z in new[] { -0.5f, 0.5f })
                {
                    Vector3 p = Vector3.Transform(new Vector3(x, y, z), pose);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
        }
        return (min, max);
    }
}
