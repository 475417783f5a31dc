using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// Every visible part of a thing the hands use can be aimed at: rays from where a player would stand,
/// through points spread over each shape of the template, meet a collider on the tagged object itself.
/// </summary>
public sealed class AimCoverageTests : IDisposable
{
    private static readonly float[] s_bearings = [0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f];

    // A player's eyes above a table top or the ground, and level with a wall-mounted device.
    private static readonly float[] s_elevations = [60f, 35f, 10f];

    // How far into each shape the aimed-at points lie, as a share of its half size along each axis.
    private const float Spread = 0.8f;

    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>The carried items and the devices they are used on; whether the template sits on the ground at its origin (what lies below is buried).</summary>
    public static TheoryData<string, bool> Templates() => new()
    {
        { "Map Pickup", false }, { "Shovel", false }, { "Gold Key", false }, { "Blue Key", false }, { "Crowbar", false },
        { "Wire Cutter", false }, { "Id Card", false }, { "Antidote", false }, { "Time Gun", false },
        { "Gravel", true }, { "Lock", false }, { "Padlock", false }, { "Wood Bar", false }, { "Wire", false },
        { "Card Scanner", false }, { "Alarm", false },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryShapeOfTheTemplateCanBeAimedAt(string template, bool onGround)
    {
        GameObject thing = _host.Run(() => Component.Instantiate(_host.World.GetTemplate(template), new Vector3(0f, 1f, 0f), Quaternion.Identity));
        // Held still where it was placed: this is about aiming, not falling.
        List<RigidBody> bodies = new();
        thing.GetComponentsInChildren(bodies);
        bodies.ForEach(body => body.isKinematic = true);
        _host.Step(1);
        string tag = thing.Tag;
        int mask = ~(Layers.MaskOf(GameLayerTable.Of(GameLayers.Player)) | Layers.MaskOf(Layers.IgnoreRaycast));

        List<MeshRenderer> shapes = new();
        thing.GetComponentsInChildren(shapes);
        List<string> misses = new();
        _host.Run(() =>
        {
            foreach (MeshRenderer shape in shapes)
            {
                if (shape.color.A <= 0f)
                {
                    continue;
                }
                foreach (Vector3 local in PointsIn(shape.mesh))
                {
                    Vector3 point = shape.Transform.TransformPoint(local);
                    if (onGround && point.Y < thing.Transform.Position.Y)
                    {
                        continue;
                    }
                    foreach (float elevation in s_elevations)
                    {
                        foreach (float bearing in s_bearings)
                        {
                            Vector3 towards = Direction(bearing, elevation);
                            Vector3 eye = point - towards * 1.2f;
                            bool hit = Physics.Raycast(eye, towards, out RaycastHit found, FirstPersonController.Reach, mask);
                            if (!hit || found.Collider.GameObject.Tag != tag)
                            {
                                misses.Add($"{shape.GameObject.Name} at {local} from bearing {bearing}, elevation {elevation}: {(hit ? found.Collider.GameObject.Name : "nothing")}");
                            }
                        }
                    }
                }
            }
        });
        Assert.True(misses.Count == 0, $"{template}: {misses.Count} rays missed, e.g.\n{string.Join("\n", misses.Take(8))}");
    }

    /// <summary>The shape's middle and a point toward each face, in the mesh's own space.</summary>
    private static IEnumerable<Vector3> PointsIn(PrimitiveMesh mesh)
    {
        Vector3 half = mesh switch
        {
            PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
            PrimitiveMesh.Plane => new Vector3(0.5f, 0f, 0.5f),
            PrimitiveMesh.Quad => new Vector3(0.5f, 0.5f, 0f),
            _ => new Vector3(0.5f),
        } * Spread;
        yield return Vector3.Zero;
        yield return new Vector3(half.X, 0f, 0f);
        yield return new Vector3(-half.X, 0f, 0f);
        yield return new Vector3(0f, half.Y, 0f);
        yield return new Vector3(0f, -half.Y, 0f);
        yield return new Vector3(0f, 0f, half.Z);
        yield return new Vector3(0f, 0f, -half.Z);
    }

    /// <summary>The way a ray goes from eyes at the bearing and height angle down to the point.</summary>
    private static Vector3 Direction(float bearingDegrees, float elevationDegrees)
    {
        float b = bearingDegrees * MathX.Deg2Rad;
        float e = elevationDegrees * MathX.Deg2Rad;
        Vector3 fromPointToEye = new(MathF.Sin(b) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(b) * MathF.Cos(e));
        return -fromPointToEye;
    }
}
