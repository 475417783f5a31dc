using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>A jointed figure built in code: an animator, its pose, eleven bare joints and a probe that records events.</summary>
internal sealed class FigureRig
{
    public const float HipsHeight = 1f;

    public FigureRig(TestHost host, params AnimationEvent[] events)
    {
        Root = host.Create("Figure");
        Animator = Root.AddComponent<Animator>();
        Probe = Root.AddComponent<EventProbe>();
        Pose = Root.AddComponent<HumanoidPose>();
        Pose.events = events;
        HumanoidBones b = Pose.bones;
        b.hips = Joint(host, "Hips", Root.Transform, new Vector3(0f, HipsHeight, 0f));
        b.spine = Joint(host, "Spine", b.hips, new Vector3(0f, 0.05f, 0f));
        b.head = Joint(host, "Head", b.spine, new Vector3(0f, 0.6f, 0f));
        b.upperArmLeft = Joint(host, "Upper Arm L", b.spine, new Vector3(-0.3f, 0.5f, 0f));
        b.lowerArmLeft = Joint(host, "Lower Arm L", b.upperArmLeft, new Vector3(0f, -0.4f, 0f));
        b.upperArmRight = Joint(host, "Upper Arm R", b.spine, new Vector3(0.3f, 0.5f, 0f));
        b.lowerArmRight = Joint(host, "Lower Arm R", b.upperArmRight, new Vector3(0f, -0.4f, 0f));
        b.upperLegLeft = Joint(host, "Upper Leg L", b.hips, new Vector3(-0.1f, 0f, 0f));
        b.lowerLegLeft = Joint(host, "Lower Leg L", b.upperLegLeft, new Vector3(0f, -0.5f, 0f));
        b.upperLegRight = Joint(host, "Upper Leg R", b.hips, new Vector3(0.1f, 0f, 0f));
        b.lowerLegRight = Joint(host, "Lower Leg R", b.upperLegRight, new Vector3(0f, -0.5f, 0f));
    }

    public GameObject Root { get; }

    public Animator Animator { get; }

    public HumanoidPose Pose { get; }

    public EventProbe Probe { get; }

    public HumanoidBones Bones => Pose.bones;

    /// <summary>How far forward (+Z, in its parent's space) a hanging limb points: the sine of its swing.</summary>
    public static float Swing(Transform limb) => Vector3.Transform(-Vector3.UnitY, limb.LocalRotation).Z;

    /// <summary>Degrees a joint is bent away from its rest.</summary>
    public static float Bend(Transform joint) => MathX.Angle(Quaternion.Identity, joint.LocalRotation);

    /// <summary>The smallest and largest value of <paramref name="sample"/> over frames of 1/60 s for a time.</summary>
    public static (float Min, float Max) Range(TestHost host, float seconds, Func<float> sample)
    {
        float min = float.MaxValue;
        float max = float.MinValue;
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            host.Step(1);
            float v = sample();
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        return (min, max);
    }

    private static Transform Joint(TestHost host, string name, Transform parent, Vector3 at)
    {
        GameObject joint = host.Create(name);
        joint.Transform.SetParent(parent, worldPositionStays: false);
        joint.Transform.LocalPosition = at;
        return joint.Transform;
    }
}
