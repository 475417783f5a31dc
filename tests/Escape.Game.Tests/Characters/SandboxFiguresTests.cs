/*
 * Loads the Sandbox scene afresh for each named figure, lets it run for a second, then samples the
 * left thigh over 90 frames. The pose state tells standing or walking from lying, and the range of
 * the thigh's swing tells walking from standing, since those two share the Locomotion state.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The Sandbox's row of characters, as the screenshots show them.</summary>
/// <remarks>Loading the scene creates a <see cref="Player"/>, whose instance is a game static.</remarks>
[Collection(ScenePlayCollection.Name)]
public sealed class SandboxFiguresTests
{
    public static TheoryData<string, HumanoidState, bool> Figures => new()
    {
        { "Enemy Standing", HumanoidState.Locomotion, false },
        { "Companion Standing", HumanoidState.Locomotion, false },
        { "Enemy Walking", HumanoidState.Locomotion, true },
        { "Companion Walking", HumanoidState.Locomotion, true },
        { "Enemy Lying", HumanoidState.Lying, false },
        { "Companion Lying", HumanoidState.Lying, false },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void EachFigureStandsWalksOrLiesAsNamed(string name, HumanoidState state, bool striding)
    {
        using GameTestHost host = new();
        host.LoadScene("Sandbox");
        host.RunFor(1f);
        HumanoidPose pose = host.World.Find(name)!.GetComponent<HumanoidPose>()!;
        Transform leg = pose.bones.upperLegLeft!;
        float min = float.MaxValue;
        float max = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            host.Step(1);
            // Turns a straight-down vector by the thigh's local rotation, so Z is the sine of the
            // fore-and-aft swing. Swinging 15° each way gives a range of about 0.52, just over the
            // 0.5 that counts as striding.
            float swing = Vector3.Transform(-Vector3.UnitY, leg.LocalRotation).Z;
            min = MathF.Min(min, swing);
            max = MathF.Max(max, swing);
        }
        Assert.Equal(state, pose.State);
        Assert.Equal(striding, max - min > 0.5f);
        Assert.Empty(host.Errors);
    }
}
