using System.Numerics;

namespace Escape.Engine;

/// <summary>The designer values a collider's shape was built from: its centre and its size parameters.</summary>
internal readonly record struct ShapeSignature(Vector3 Center, Vector3 Dimensions);
