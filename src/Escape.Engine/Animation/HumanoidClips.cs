using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// The poses of a humanoid figure's clips, each a pure function of the clip's time in cycles (0 to 1),
/// so they can be sampled at any rate and blended freely. A stoop is the figure's own bearing: the
/// degrees it leans its trunk forward.
/// </summary>
internal static class HumanoidClips
{
    private const float Tau = MathF.PI * 2f;

    // The blow: raised over the shoulder by 0.3, down on the target at 0.5, recovered by 1.
    private static readonly AnimationCurve s_strikeArm = Curve((0f, 0f), (0.3f, -165f), (0.5f, -50f), (0.65f, -35f), (1f, 0f));
    private static readonly AnimationCurve s_strikeElbow = Curve((0f, -15f), (0.3f, -75f), (0.5f, -5f), (0.65f, -10f), (1f, -15f));
    private static readonly AnimationCurve s_strikeArmOut = Curve((0f, 6f), (0.3f, 25f), (0.5f, 5f), (1f, 6f));
    private static readonly AnimationCurve s_strikeLean = Curve((0f, 0f), (0.3f, -8f), (0.5f, 20f), (0.65f, 15f), (1f, 0f));
    private static readonly AnimationCurve s_strikeTwist = Curve((0f, 0f), (0.3f, 22f), (0.5f, -18f), (1f, 0f));
    private static readonly AnimationCurve s_strikeHead = Curve((0f, 0f), (0.3f, -10f), (0.5f, 10f), (1f, 0f));

    private const float SitUp = 0.3f;
    private const float Crouch = 0.65f;

    public static BodyPose Idle(float phase, float stoop)
    {
        float breath = MathF.Sin(Tau * phase);
        BodyPose p = default;
        p.hipsOffset = new Vector3(0f, -0.01f - 0.004f * breath, 0f);
        p.spine = new Vector3(stoop + 1.5f * breath, 0f, 0f);
        p.head = new Vector3(-0.5f * stoop, 10f * MathF.Sin(Tau * phase + 1f), 0f);
        p.upperArmLeft = new Vector3(2f * breath, 0f, -5f);
        p.upperArmRight = new Vector3(2f * breath, 0f, 5f);
        p.lowerArmLeft = -8f;
        p.lowerArmRight = -8f;
        p.upperLegLeft = new Vector3(0f, 0f, -2f);
        p.upperLegRight = new Vector3(0f, 0f, 2f);
        p.lowerLegLeft = 3f;
        p.lowerLegRight = 3f;
        return p;
    }

    /// <summary>The walk: the left leg furthest forward (its heel down) at 0, the right at 0.5; the arms swing against the legs.</summary>
    public static BodyPose Walk(float phase, float stoop)
    {
        float c = MathF.Cos(Tau * phase);
        float s = MathF.Sin(Tau * phase);
        BodyPose p = default;
        // Lowest as each heel lands, highest over the standing leg.
        p.hipsOffset = new Vector3(0f, -0.025f - 0.02f * MathF.Cos(2f * Tau * phase), 0f);
        p.hips = new Vector3(0f, 4f * c, 0f);
        p.spine = new Vector3(4f + stoop, -5f * c, 0f);
        p.head = new Vector3(-4f - 0.5f * stoop, 5f * c, 0f);
        p.upperLegLeft = new Vector3(-25f * c, 0f, -1f);
        p.upperLegRight = new Vector3(25f * c, 0f, 1f);
        // A knee bends while its leg swings through, and is nearly straight while it carries the body.
        p.lowerLegLeft = 5f + 35f * MathF.Max(0f, -s);
        p.lowerLegRight = 5f + 35f * MathF.Max(0f, s);
        p.upperArmLeft = new Vector3(20f * c, 0f, -6f);
        p.upperArmRight = new Vector3(-20f * c, 0f, 6f);
        p.lowerArmLeft = -18f - 12f * MathF.Max(0f, -c);
        p.lowerArmRight = -18f - 12f * MathF.Max(0f, c);
        return p;
    }

    /// <summary>The run, in step with the walk: longer strides, bent elbows, the body low and leaning in.</summary>
    public static BodyPose Run(float phase, float stoop)
    {
        float c = MathF.Cos(Tau * phase);
        float s = MathF.Sin(Tau * phase);
        BodyPose p = default;
        p.hipsOffset = new Vector3(0f, -0.06f - 0.04f * MathF.Cos(2f * Tau * phase), 0f);
        p.hips = new Vector3(0f, 8f * c, 0f);
        p.spine = new Vector3(12f + stoop, -10f * c, 0f);
        p.head = new Vector3(-10f - 0.5f * stoop, 10f * c, 0f);
        p.upperLegLeft = new Vector3(-40f * c - 5f, 0f, -1f);
        p.upperLegRight = new Vector3(40f * c - 5f, 0f, 1f);
        p.lowerLegLeft = 15f + 80f * MathF.Max(0f, -s);
        p.lowerLegRight = 15f + 80f * MathF.Max(0f, s);
        p.upperArmLeft = new Vector3(40f * c, 0f, -8f);
        p.upperArmRight = new Vector3(-40f * c, 0f, 8f);
        p.lowerArmLeft = -85f;
        p.lowerArmRight = -85f;
        return p;
    }

    /// <summary>The blow of the right arm, with the left held up in guard; only the trunk, head and arms count.</summary>
    public static BodyPose Strike(float phase)
    {
        BodyPose p = default;
        p.spine = new Vector3(s_strikeLean.Evaluate(phase), s_strikeTwist.Evaluate(phase), 0f);
        p.head = new Vector3(s_strikeHead.Evaluate(phase), -0.5f * s_strikeTwist.Evaluate(phase), 0f);
        p.upperArmRight = new Vector3(s_strikeArm.Evaluate(phase), 0f, s_strikeArmOut.Evaluate(phase));
        p.lowerArmRight = s_strikeElbow.Evaluate(phase);
        p.upperArmLeft = new Vector3(-45f, 0f, -10f);
        p.lowerArmLeft = -80f;
        return p;
    }

    /// <summary>
    /// On the back, the pelvis <paramref name="lyingHeight"/> above the ground where the figure stood,
    /// so the body lies across its standing spot: legs toward +Z, head toward −Z.
    /// </summary>
    public static BodyPose Lying(float phase, float restHipsHeight, float lyingHeight)
    {
        float breath = MathF.Sin(Tau * phase);
        BodyPose p = default;
        p.hipsOffset = new Vector3(0f, lyingHeight - restHipsHeight, 0f);
        p.hips = new Vector3(-90f, 0f, 0f);
        p.spine = new Vector3(-1f - 1.5f * breath, 0f, 0f);
        p.head = new Vector3(-5f, 25f, 0f);
        // The arms on the ground beside the body, one flung out.
        p.upperArmLeft = new Vector3(8f, 0f, -35f);
        p.upperArmRight = new Vector3(6f, 0f, 18f);
        p.lowerArmLeft = -10f;
        p.lowerArmRight = -5f;
        p.upperLegLeft = new Vector3(0f, 0f, -4f);
        p.upperLegRight = new Vector3(-25f, 0f, 6f);
        p.lowerLegLeft = 3f;
        p.lowerLegRight = 45f;
        return p;
    }

    /// <summary>Getting up once, <paramref name="t"/> from 0 (lying) to 1 (standing at rest).</summary>
    public static BodyPose GetUp(float t, float restHipsHeight, float lyingHeight)
    {
        if (t < SitUp)
        {
            return BodyPose.Lerp(Lying(0f, restHipsHeight, lyingHeight), Sitting(restHipsHeight), Smooth(t / SitUp));
        }
        if (t < Crouch)
        {
            return BodyPose.Lerp(Sitting(restHipsHeight), Crouching(restHipsHeight), Smooth((t - SitUp) / (Crouch - SitUp)));
        }
        BodyPose standing = default;
        return BodyPose.Lerp(Crouching(restHipsHeight), standing, Smooth(MathX.Clamp01((t - Crouch) / (1f - Crouch))));
    }

    /// <summary>Smoothstep: eases in and out of each pose.</summary>
    public static float Smooth(float t)
    {
        t = MathX.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    private static BodyPose Sitting(float restHipsHeight)
    {
        BodyPose p = default;
        p.hipsOffset = new Vector3(0f, 0.13f - restHipsHeight, 0f);
        p.spine = new Vector3(15f, 0f, 0f);
        p.head = new Vector3(-10f, 0f, 0f);
        // Leaning on the hands behind, one knee drawn up.
        p.upperArmLeft = new Vector3(30f, 0f, -12f);
        p.upperArmRight = new Vector3(30f, 0f, 12f);
        p.lowerArmLeft = -5f;
        p.lowerArmRight = -5f;
        p.upperLegLeft = new Vector3(-85f, 0f, -3f);
        p.upperLegRight = new Vector3(-95f, 0f, 3f);
        p.lowerLegLeft = 20f;
        p.lowerLegRight = 60f;
        return p;
    }

    private static BodyPose Crouching(float restHipsHeight)
    {
        BodyPose p = default;
        p.hipsOffset = new Vector3(0f, 0.45f - restHipsHeight, 0f);
        p.hips = new Vector3(10f, 0f, 0f);
        p.spine = new Vector3(35f, 0f, 0f);
        p.head = new Vector3(-25f, 0f, 0f);
        p.upperArmLeft = new Vector3(-40f, 0f, -10f);
        p.upperArmRight = new Vector3(-40f, 0f, 10f);
        p.lowerArmLeft = -40f;
        p.lowerArmRight = -40f;
        p.upperLegLeft = new Vector3(-95f, 0f, -6f);
        p.upperLegRight = new Vector3(-95f, 0f, 6f);
        p.lowerLegLeft = 115f;
        p.lowerLegRight = 115f;
        return p;
    }

    private static AnimationCurve Curve(params (float Time, float Value)[] keys)
    {
        Keyframe[] k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            k[i] = new Keyframe(keys[i].Time, keys[i].Value);
        }
        return new AnimationCurve(k);
    }
}
