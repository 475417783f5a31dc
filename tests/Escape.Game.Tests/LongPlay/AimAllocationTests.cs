using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The crosshair moving from one thing to the next, again and again once the scene has warmed up: the hands'
/// target, its name under the crosshair, the use button and the mark the renderer gathers for it (the shapes of
/// the target and its children) change without allocating.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class AimAllocationTests
{
    [Fact]
    public void TheCrosshairGoingFromTargetToTargetAllocatesNothing()
    {
        using LocationRig rig = new(SceneNames.Office);
        GameTestHost host = rig.Host;
        FirstPersonController hands = rig.Hands;
        FrameDrawList frame = new();
        // Where the player stands and looks for each, from the rig's own walk up to them: things of one shape and
        // of many (the van's map board on the van, a door with its leaf and handles).
        List<(Vector3 At, Quaternion Facing, float Pitch, GameObject Target)> stands = new();
        foreach (string tag in new[] { Sg.Crowbar, "Map", Sg.DoorTag, Sg.Lock, "Drawer", "Alarm" })
        {
            GameObject target = rig.Tagged(tag);
            rig.AimAt(target);
            stands.Add((rig.PlayerBody.Position, rig.PlayerBody.Rotation, hands.rotation, target));
        }

        long Round()
        {
            long bytes = 0;
            foreach ((Vector3 at, Quaternion facing, float pitch, GameObject target) in stands)
            {
                using (host.World.Enter())
                {
                    rig.PlayerBody.Position = at;
                    rig.PlayerBody.Rotation = facing;
                    hands.rotation = pitch;
                    hands.m_MoveDir = Vector3.Zero;
                }
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 3; i++)
                {
                    host.World.Step(0.02f);
                    frame.Collect(host.World);
                }
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Same(target, hands.interactedObject);
                Assert.Equal(target.Tag, hands.DescText!.text);
                Assert.False(frame.Highlighted.IsEmpty, $"nothing marked on {target.Name}");
            }
            return bytes;
        }

        // The first rounds size what is kept for the later ones (the draw list's room for marked shapes, say).
        Round();
        Round();
        long allocated = Round() + Round() + Round();
        Assert.True(allocated == 0, $"{allocated} B over three rounds of {stands.Count} targets");
        Assert.Empty(host.Errors);
    }
}
