using System.Numerics;

namespace Escape.Game;

/// <summary>A cabinet door that swings about its forward axis.</summary>
public sealed class DrawerDoor : SourceDoor
{
    private protected override Vector3 HingeAxis => Vector3.UnitZ;
}
