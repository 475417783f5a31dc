namespace Escape.Engine;

/// <summary>The shapes the navigation bake reads from colliders.</summary>
internal enum NavShapeKind
{
    Box,
    Capsule,
}
