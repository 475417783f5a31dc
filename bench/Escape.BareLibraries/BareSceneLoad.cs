using System.Numerics;
using System.Text.Json;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Escape.BareLibraries;

/// <summary>
/// What a scene load costs with the libraries alone: each file read and parsed as JSON (comments allowed, as
/// the game's are), every object walked with its children, and a Jitter2 world given one static box body per
/// collider component at the object's position and scale.
/// </summary>
public static class BareSceneLoad
{
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Loads the files into a fresh world and returns how many bodies it made.</summary>
    public static int Load(string[] files)
    {
        using World world = new();
        int bodies = 0;
        foreach (string file in files)
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(file), s_options);
            JsonElement root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out JsonElement objects))
            {
                foreach (JsonElement o in objects.EnumerateArray())
                {
                    bodies += Walk(o, Vector3.Zero, world);
                }
            }
            else if (root.ValueKind == JsonValueKind.Object)
            {
                bodies += Walk(root, Vector3.Zero, world);
            }
        }
        return bodies;
    }

    private static int Walk(JsonElement o, Vector3 parent, World world)
    {
        Vector3 position = parent + Vector(o, "position", Vector3.Zero);
        Vector3 scale = Vector(o, "scale", Vector3.One);
        int bodies = 0;
        if (o.TryGetProperty("components", out JsonElement components))
        {
            foreach (JsonElement c in components.EnumerateArray())
            {
                if (c.TryGetProperty("type", out JsonElement type) && type.GetString() is { } name && name.EndsWith("Collider", StringComparison.Ordinal))
                {
                    RigidBody body = world.CreateRigidBody();
                    body.AddShape(new BoxShape(MathF.Max(scale.X, 0.01f), MathF.Max(scale.Y, 0.01f), MathF.Max(scale.Z, 0.01f)));
                    body.Position = new JVector(position.X, position.Y, position.Z);
                    body.MotionType = MotionType.Static;
                    bodies++;
                }
            }
        }
        if (o.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement child in children.EnumerateArray())
            {
                bodies += Walk(child, position, world);
            }
        }
        return bodies;
    }

    private static Vector3 Vector(JsonElement o, string name, Vector3 fallback)
    {
        if (!o.TryGetProperty(name, out JsonElement v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            return fallback;
        }
        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
    }
}
