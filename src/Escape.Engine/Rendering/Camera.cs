using System.Numerics;

namespace Escape.Engine;

/// <summary>A perspective camera looking along its object's +Z. The one tagged "MainCamera" is the player's view.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.1f;

    public float farClipPlane = 1000f;

    /// <summary>Colour behind everything.</summary>
    public Color backgroundColor = new(0.45f, 0.6f, 0.8f);

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main => World.Current?.MainCamera;

    private ScreenInfo Screen => World.Screen;

    /// <summary>A ray from the near plane through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        Vector2 ndc = new(2f * screenPoint.X / Screen.Width - 1f, 2f * screenPoint.Y / Screen.Height - 1f);
        Vector3 local = ViewDirection(ndc);
        Vector3 direction = Vector3.Normalize(Transform.TransformDirection(local));
        Vector3 origin = Transform.Position + Transform.TransformDirection(local * nearClipPlane);
        return new Ray(origin, direction);
    }

    /// <summary>The world point at viewport coordinates (0..1, origin bottom left) and a distance <c>z</c> in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector2 ndc = new(2f * viewport.X - 1f, 2f * viewport.Y - 1f);
        return Transform.Position + Transform.TransformDirection(ViewDirection(ndc) * viewport.Z);
    }

    /// <summary>The world point at a screen point and a distance <c>z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) =>
        ViewportToWorldPoint(new Vector3(screenPoint.X / Screen.Width, screenPoint.Y / Screen.Height, screenPoint.Z));

    /// <summary>Screen pixels of a world point (origin bottom left), with <c>z</c> its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformDirection(world - Transform.Position);
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float ndcX = local.X / (local.Z * tan * Screen.Aspect);
        float ndcY = local.Y / (local.Z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, local.Z);
    }

    private Vector3 ViewDirection(Vector2 ndc)
    {
        float tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        return new Vector3(ndc.X * tan * Screen.Aspect, ndc.Y * tan, 1f);
    }
}
