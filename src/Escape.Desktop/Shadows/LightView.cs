using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// How the shadowing light sees the scene: a raylib camera (orthographic for the sun, perspective for a lamp),
/// its clip planes, and the offsets that keep surfaces from shadowing themselves at its texel size.
/// </summary>
internal readonly record struct LightView(Camera3D Camera, float Near, float Far, bool Orthographic, float NormalOffset, float Bias);
