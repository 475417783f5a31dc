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

    // How far the eyes are from the point aimed at.
    private const float AimDistance = 1.2f;

    // How far into each shape the aimed-at points lie, as a share of its half size along each axis.
    private const float Spread = 0.8f;

    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The carried items, the devices they are used on, the doors, containers and hiding places: the template, the child that is aimed at (its root
    /// when empty), and whether the template sits on the ground at its origin (what lies below is buried).
    /// </summary>
    public static TheoryData<string, string, bool> Templates() => new()
    {
        { "Map Pickup", "", false }, { "Shovel", "", false }, { "Gold Key", "", false }, { "Blue Key", "", false },
        { "Crowbar", "", false }, { "Wire Cutter", "", false }, { "Id Card", "", false }, { "Antidote", "", false },
        { "Time Gun", "", false }, { "Gravel", "", true }, { "Lock", "", false }, { "Padlock", "", false },
        { "Wood Bar", "", false }, { "Wire", "", false }, { "Card Scanner", "", false }, { "Alarm", "", false },
        { "Van", "Map Board", true }, { "Companion", "", true },
        { "Door", "", true }, { "Locked Door", "", true }, { "Mirrored Door", "", true }, { "Swing Door", "", true },
        { "Vault Door", "", true }, { "Cabinet Door", "", false }, { "Wardrobe", "", true }, { "Locker", "", true },
        { "Chest", "", true }, { "Drawer Unit", "Runner/Drawer", true }, { "Wall Cabinet", "Door", false },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryShapeOfTheTemplateCanBeAimedAt(string template, string part, bool onGround)
    {
        GameObject root = _host.Run(() => Component.Instantiate(_host.World.GetTemplate(template), new Vector3(0f, 1f, 0f), Quaternion.Identity));
        // Held still where it was placed: this is about aiming, not falling.
        List<RigidBody> bodies = new();
        root.GetComponentsInChildren(bodies);
        bodies.ForEach(body => body.isKinematic = true);
        _host.Step(1);
        GameObject thing = part.Length == 0 ? root : root.Transform.Find(part)!.GameObject;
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
                    if (onGround && point.Y < root.Transform.Position.Y)
                    {
                        continue;
                    }
                    foreach (float elevation in s_elevations)
                    {
                        foreach (float bearing in s_bearings)
                        {
                            Vector3 towards = Direction(bearing, elevation);
                            Vector3 eye = point - towards * AimDistance;
                            if (Physics.CheckSphere(eye, 0.05f, mask))
                            {
                                // Inside something big: no player's eyes are there.
                                continue;
                            }
                            bool hit = Physics.Raycast(eye, towards, out RaycastHit found, FirstPersonController.Reach, mask);
                            // Another part of the template in front of this shape hides it from there; a ray
                            // that meets this shape's own surface, goes past it or meets nothing has found a
                            // part the aim does not know.
                            bool hidden = hit && found.Collider.GameObject.Tag != tag && !OnShape(shape, found.Point) && found.Distance < AimDistance;
                            if (!hidden && (!hit || found.Collider.GameObject.Tag != tag))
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

    /// <summary>Whether a world point lies on or in the shape's box, in the mesh's own space.</summary>
    private static bool OnShape(MeshRenderer shape, Vector3 world)
    {
        Vector3 local = shape.Transform.InverseTransformPoint(world);
        Vector3 half = HalfSize(shape.mesh) + new Vector3(0.01f);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    private static Vector3 HalfSize(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(0.5f, 0f, 0.5f),
        PrimitiveMesh.Quad => new Vector3(0.5f, 0.5f, 0f),
        _ => new Vector3(0.5f),
    };

    /// <summary>The shape's middle and a point toward each face, in the mesh's own space.</summary>
    private static IEnumerable<Vector3> PointsIn(PrimitiveMesh mesh)
    {
        Vector3 half = HalfSize(mesh) * Spread;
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
