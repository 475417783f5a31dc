using System.Numerics;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// Which light casts this frame's shadows, and how it sees the scene. The choice is the light that brightens
/// the camera's surroundings most: the sun, or the point or spot light whose light reaches the camera
/// strongest. A new light takes over only when it is clearly stronger, so walking between two lamps does
/// not flick the shadows back and forth.
/// </summary>
internal static class ShadowLights
{
    /// <summary>Half the side of the square the sun's shadows cover, in metres, ahead of the camera.</summary>
    public const float SunReach = 12f;

    /// <summary>How much stronger a light must be than the one casting now to take over.</summary>
    public const float SwitchMargin = 1.3f;

    /// <summary>Widest view a lamp's shadow takes; a point light looks straight down with it.</summary>
    public const float LampFieldOfView = 140f;

    /// <summary>How strongly a light of that colour (linear, times intensity) and range lights a point at <paramref name="distance"/>; the shader's falloff.</summary>
    public static float Reach(Vector3 color, float range, float distance)
    {
        float x = distance / MathF.Max(range, 1e-3f);
        float window = Math.Clamp(1f - x * x * x * x, 0f, 1f);
        return Luminance(color) * window * window / (1f + 8f * x * x);
    }

    /// <summary>The light's brightness as the eye sees it.</summary>
    public static float Luminance(Vector3 color) => 0.2126f * color.X + 0.7152f * color.Y + 0.0722f * color.Z;

    /// <summary>
    /// The slot to cast from, <see cref="LitShader.ShadowSun"/> for the sun, <see cref="LitShader.ShadowNone"/> for none:
    /// the strongest of <paramref name="sun"/> and <paramref name="lamps"/>, unless the <paramref name="current"/> one is within
    /// <see cref="SwitchMargin"/> of it. Scores are brightness at the camera; zero or less never casts.
    /// </summary>
    public static int Choose(float sun, ReadOnlySpan<float> lamps, int current)
    {
        int best = LitShader.ShadowNone;
        float bestScore = 0f;
        if (sun > 0f)
        {
            best = LitShader.ShadowSun;
            bestScore = sun;
        }
        for (int i = 0; i < lamps.Length; i++)
        {
            if (lamps[i] > bestScore)
            {
                best = i;
                bestScore = lamps[i];
            }
        }
        float currentScore = current == LitShader.ShadowSun ? sun : current >= 0 && current < lamps.Length ? lamps[current] : 0f;
        return currentScore > 0f && bestScore <= currentScore * SwitchMargin ? current : best;
    }

    /// <summary>
    /// The sun's view: an orthographic square of <see cref="SunReach"/> each way around a point ahead of the eye, moved
    /// only in whole texels so the shadows' edges hold still as the camera turns. Raylib space.
    /// </summary>
    public static LightView Sun(Vector3 direction, Vector3 eye, Vector3 forward, int resolution)
    {
        Vector3 d = Vector3.Normalize(direction);
        Vector3 flat = new(forward.X, 0f, forward.Z);
        Vector3 focus = eye + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * (SunReach * 0.5f) : Vector3.Zero);
        Vector3 up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(d, up));
        Vector3 trueUp = Vector3.Cross(right, d);
        float texel = SunReach * 2f / resolution;
        float r = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float u = MathF.Round(Vector3.Dot(focus, trueUp) / texel) * texel;
        float along = MathF.Round(Vector3.Dot(focus, d) / texel) * texel;
        focus = right * r + trueUp * u + d * along;
        const float Back = 40f;
        Camera3D camera = new(focus - d * Back, focus, trueUp, SunReach * 2f, CameraProjection.Orthographic);
        return new LightView(camera, 1f, Back * 2f, Orthographic: true, NormalOffset: texel * 1.5f, Bias: texel * 2f);
    }

    /// <summary>A lamp's view from its position: along a spot light's cone, or straight down for a point light. Raylib space.</summary>
    public static LightView Lamp(Vector3 position, float range, Vector3 spotDirection, float spotAngle, bool isSpot)
    {
        Vector3 d = isSpot ? Vector3.Normalize(spotDirection) : -Vector3.UnitY;
        Vector3 up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float fov = isSpot ? Math.Clamp(spotAngle + 10f, 10f, LampFieldOfView) : LampFieldOfView;
        Camera3D camera = new(position, position + d, up, fov, CameraProjection.Perspective);
        return new LightView(camera, 0.1f, MathF.Max(range, 0.5f), Orthographic: false, NormalOffset: 0.02f, Bias: 0.04f);
    }

    /// <summary>
    /// Whether a shape whose bounds lie within <paramref name="radius"/> of <paramref name="centre"/> (raylib space) can
    /// cast into the view: near enough a lamp to be within its range, or inside the sun's square. The rest are left out
    /// of the depth pass, which on a software renderer costs about as much per shape as the picture itself.
    /// </summary>
    public static bool Reaches(in LightView view, Vector3 centre, float radius)
    {
        if (!view.Orthographic)
        {
            return Vector3.Distance(centre, view.Camera.Position) - radius < view.Far;
        }
        Vector3 d = Vector3.Normalize(view.Camera.Target - view.Camera.Position);
        Vector3 off = centre - view.Camera.Target;
        Vector3 across = off - d * Vector3.Dot(off, d);
        return across.Length() - radius < SunReach * 1.42f;
    }

    /// <summary>A sphere round a primitive under an object matrix (game layout): its centre and the longest half-diagonal.</summary>
    public static (Vector3 Centre, float Radius) Bounds(Matrix4x4 objectMatrix)
    {
        float x = new Vector3(objectMatrix.M11, objectMatrix.M12, objectMatrix.M13).Length();
        float y = new Vector3(objectMatrix.M21, objectMatrix.M22, objectMatrix.M23).Length();
        float z = new Vector3(objectMatrix.M31, objectMatrix.M32, objectMatrix.M33).Length();
        // Cylinders and capsules are two units tall; the rest fit in the unit cube.
        return (objectMatrix.Translation, 0.5f * MathF.Sqrt(x * x + 4f * y * y + z * z));
    }
}
