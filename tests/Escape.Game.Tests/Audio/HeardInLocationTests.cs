using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// What the player hears in a location, taken from the engine's mix: the world runs frame by frame
/// with the mixer as its audio output, and each sound is looked for in the recording at the moment
/// it should begin, at the level its distance and direction give.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class HeardInLocationTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void TheDoorIsHeardOpeningInTheFrameTheUseIsPressedAtTheLevelItsDistanceGives()
    {
        ListeningOutput ears = new();
        using LocationRig rig = new("MINE/Demo", host => host.World.Sounds.Output = ears);
        AudioClip open = GameClips.Library.Get(GameClips.DoorOpen);
        // Any door will do: one without locks if there is one, else one whose locks are taken off.
        DoorManager door = rig.All<DoorManager>().OrderBy(d => d.locked()).First();
        door.locks.Clear();
        rig.AimAt(door.GameObject);
        double quietFrom = ears.Now;
        rig.Host.RunFor(0.5f);

        double pressed = ears.Now;
        rig.PressUse();
        Vector3 ear = rig.Hands.m_Camera!.Transform.Position;
        Quaternion facing = rig.Hands.m_Camera!.Transform.Rotation;
        Vector3 hinge = door.Transform.Position;
        rig.Host.RunFor(1.2f);

        (double start, double gain, double fit) = ears.Recording.Find(open, pressed, slack: 0.1, length: 0.4);
        Assert.True(start >= pressed - 0.001 && start <= pressed + Frame + 0.001, $"The door is heard from {start:F3} s; the use was pressed at {pressed:F3} s.");
        // The door's sound is 80 % placed: a fifth of it is heard at full level wherever the door is.
        float distance = Vector3.Distance(ear, hinge);
        double placed = 0.2 + 0.8 * AudioSpatial.Attenuation(distance, 1f, 10f, AudioRolloff.Logarithmic);
        double expected = placed * Centred(0.8f * AudioSpatial.Pan(ear, facing, hinge));
        Assert.True(Math.Abs(gain - expected) < 0.1 * expected, $"The door is heard at {gain:F3}, not {expected:F3} ({distance:F2} m away).");
        Assert.True(fit > 0.5, $"The door makes only {fit:P0} of what is heard as it opens.");

        // While the player only stood there it did not sound.
        for (double at = quietFrom; at < pressed - 0.4; at += 0.05)
        {
            Assert.InRange(ears.Recording.GainAt(open, at, length: 0.4), -0.03, 0.03);
        }
    }

    [Fact]
    public void FootstepsAreHeardFromTheFirstFrameOfWalkingAtTheirOwnLevelAndNotBefore()
    {
        ListeningOutput ears = new();
        using LocationRig rig = new("MINE/Demo", host => host.World.Sounds.Output = ears);
        rig.Host.RunFor(0.5f);
        double still = ears.Now;
        rig.Host.RunFor(0.6f);

        double walking = ears.Now;
        rig.Host.Input.Hold(Key.W);
        rig.Host.RunFor(2f);
        rig.Host.Input.Release(Key.W);
        rig.Host.RunFor(1f);

        // The enemy walks its loop in the building meanwhile; its steps, far off, are not the player's.
        List<(string Clip, double At)> steps = ears.Starts.Where(s => GameClips.Footsteps.Contains(s.Clip))
            .Where(s => ears.Recording.Find(GameClips.Library.Get(s.Clip), s.At, slack: 0.05, length: 0.15).Gain > 0.3 * 0.5)
            .Select(s => (s.Clip, s.At)).ToList();
        Assert.True(steps.Count >= 3, $"{steps.Count} footsteps in two seconds of walking.");
        // The key is read in the frame after it goes down, and the body takes a frame or two to move.
        Assert.InRange(steps[0].At, walking, walking + 4 * Frame);
        Assert.All(steps, s => Assert.True(s.At >= walking));
        foreach ((string clip, double at) in steps)
        {
            (double start, double gain, double fit) = ears.Recording.Find(GameClips.Library.Get(clip), at, slack: 0.05, length: 0.15);
            Assert.True(Math.Abs(start - at) < 0.001, $"{clip}, started at {at:F3} s, is heard from {start:F3} s.");
            // Played at the player's own position, inside the full-level distance, at 0.3 to 0.5.
            Assert.InRange(gain, 0.3 * 0.95, 0.5 * 1.05);
            Assert.True(fit > 0.5, $"{clip} at {at:F3} s makes only {fit:P0} of what is heard.");
        }

        // Standing still, no step is in the mix, whichever variant is looked for.
        foreach (string clip in GameClips.Footsteps)
        {
            for (double at = still; at < walking - 0.15; at += 0.05)
            {
                Assert.InRange(ears.Recording.GainAt(GameClips.Library.Get(clip), at, length: 0.15), -0.03, 0.03);
            }
        }
    }

    // What the left-plus-right sum keeps of a sound panned so far: the far side fades, the near side stays.
    private static double Centred(float pan) => 1.0 - Math.Abs(pan) / 2.0;
}
