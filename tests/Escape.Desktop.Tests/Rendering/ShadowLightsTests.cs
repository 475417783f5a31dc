/*
 * Checks how ShadowLights decides which light casts the shadows and from where the shadows are
 * drawn. Choose picks the sun, a lamp or nothing from strengths such as those Reach gives, Sun and
 * Lamp turn a light into a LightView with a raylib camera, and Reaches uses that view and the
 * sphere from Bounds to decide whether a shape matters to it. The tests call these with plain
 * numbers and vectors and need no window.
 */
using System.Numerics;
using Escape.Desktop;
using Raylib_cs;

namespace Escape.Desktop.Tests;

public sealed class ShadowLightsTests
{
    /// <summary>
    /// The result is a lamp's index or one of LitShader's constants. A rival at 1.2 times the
    /// casting light's strength does not take over (0.6 against 0.5, 1.2 against 1.0), while one at
    /// 1.4 times does, so the margin is relative and not a fixed difference. In the last row index
    /// 5 lies past the only lamp, and the choice must start afresh without reading it.
    /// </summary>
    [Theory]
    // sun, lamps, casting now, expected
    [InlineData(0.5f, new[] { 0.2f, 0.3f }, LitShader.ShadowNone, LitShader.ShadowSun)]
    [InlineData(0.5f, new[] { 0.2f, 0.9f }, LitShader.ShadowNone, 1)]
    [InlineData(0f, new float[0], LitShader.ShadowNone, LitShader.ShadowNone)]
    [InlineData(0f, new[] { 0f, 0f }, LitShader.ShadowSun, LitShader.ShadowNone)]
    // A lamp a little stronger than the one casting does not take over; one clearly stronger does.
    [InlineData(0.5f, new[] { 0.6f }, LitShader.ShadowSun, LitShader.ShadowSun)]
    [InlineData(0.5f, new[] { 0.7f }, LitShader.ShadowSun, 0)]
    [InlineData(0f, new[] { 1.0f, 1.2f }, 0, 0)]
    [InlineData(0f, new[] { 1.0f, 1.4f }, 0, 1)]
    // A light that no longer reaches (or left the chosen slots) gives way at once.
    [InlineData(0.3f, new[] { 0f, 0.2f }, 0, LitShader.ShadowSun)]
    [InlineData(0.3f, new[] { 0.2f }, 5, LitShader.ShadowSun)]
    public void TheStrongestLightCastsAndKeepsCastingUntilAnotherIsClearlyStronger(float sun, float[] lamps, int current, int expected)
    {
        Assert.Equal(expected, ShadowLights.Choose(sun, lamps, current));
    }

    [Fact]
    public void ALampsReachFallsWithDistanceToNothingAtItsRange()
    {
        Vector3 white = Vector3.One;
        float near = ShadowLights.Reach(white, 8f, 1f);
        float far = ShadowLights.Reach(white, 8f, 5f);
        Assert.True(near > far && far > 0f);
        // Exactly zero at the range and beyond, not merely small, because Choose counts a strength
        // of zero as not reaching.
        Assert.Equal(0f, ShadowLights.Reach(white, 8f, 8f));
        Assert.Equal(0f, ShadowLights.Reach(white, 8f, 20f));
    }

    [Fact]
    public void TheSunsViewMovesOnlyInWholeTexelsAndLooksAlongTheLight()
    {
        Vector3 direction = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
        // One texel's width in the world: the view spans SunReach to each side, divided over 1024
        // texels.
        const float Texel = ShadowLights.SunReach * 2f / 1024;
        for (int step = 0; step < 40; step++)
        {
            // Small uneven steps on two axes, as in a slow walk, so the eye itself seldom sits on
            // the grid.
            Vector3 eye = new(3f + step * 0.0037f, 1.6f, -2f - step * 0.0021f);
            LightView view = ShadowLights.Sun(direction, eye, Vector3.UnitZ, 1024);
            Assert.Equal(CameraProjection.Orthographic, view.Camera.Projection);
            ApproxEqual(direction, Vector3.Normalize(view.Camera.Target - view.Camera.Position));
            // Across the light, the view's centre sits on the texel grid wherever the eye is, so a shadow's
            // edge falls on the same texels from frame to frame instead of crawling as the player walks.
            Vector3 up = view.Camera.Up;
            // Completes the axes across the light; movement along the light does not shift a
            // shadow on the map, so it is not checked.
            Vector3 right = Vector3.Cross(direction, up);
            foreach (Vector3 axis in new[] { up, right })
            {
                // The target's position along the axis, counted in texels. It must be a whole
                // number but for float error.
                float texels = Vector3.Dot(view.Camera.Target, axis) / Texel;
                Assert.True(MathF.Abs(texels - MathF.Round(texels)) < 0.01f, $"{texels} texels along {axis} at step {step}");
            }
            // Height is left out, because the target need not lie at the height of the eye.
            Assert.True(Vector3.Distance(view.Camera.Target with { Y = 0 }, eye with { Y = 0 }) < ShadowLights.SunReach, "the view covers the player");
        }
    }

    [Fact]
    public void APointLampLooksDownAndASpotLampAlongItsCone()
    {
        // A point lamp shines all round, so the direction and the 30 degree cone passed here must
        // have no effect: the view looks straight down with a fixed angle.
        LightView point = ShadowLights.Lamp(new Vector3(1f, 2.7f, 3f), 9f, Vector3.UnitZ, 30f, isSpot: false);
        ApproxEqual(-Vector3.UnitY, Vector3.Normalize(point.Camera.Target - point.Camera.Position));
        Assert.Equal(ShadowLights.LampFieldOfView, point.Camera.FovY);
        Assert.Equal(9f, point.Far);

        Vector3 along = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        LightView spot = ShadowLights.Lamp(Vector3.Zero, 7f, along, 55f, isSpot: true);
        ApproxEqual(along, Vector3.Normalize(spot.Camera.Target - spot.Camera.Position));
        // The view must take in the whole 55 degree cone, with at most 20 degrees to spare.
        Assert.InRange(spot.Camera.FovY, 55f, 75f);
        Assert.False(spot.Orthographic);
    }

    [Theory]
    // distance from the lamp, radius, expected
    [InlineData(3f, 0.5f, true)]
    [InlineData(6f, 0.5f, false)]
    [InlineData(6f, 1.5f, true)]
    public void AShapeCastsForALampOnlyWithinItsRange(float distance, float radius, bool expected)
    {
        // The lamp's range is 5 and the shape is at the lamp's own height, so only distance
        // counts. At 6 away, a radius of 0.5 comes no closer than 5.5, while 1.5 comes to 4.5.
        LightView lamp = ShadowLights.Lamp(new Vector3(0f, 3f, 0f), 5f, Vector3.UnitZ, 30f, isSpot: false);
        Assert.Equal(expected, ShadowLights.Reaches(lamp, new Vector3(distance, 3f, 0f), radius));
    }

    [Fact]
    public void AShapeCastsForTheSunOnlyInsideItsSquareWhateverItsHeight()
    {
        // The sun shines straight down, so X and Z run across its square and Y along the light.
        LightView sun = ShadowLights.Sun(-Vector3.UnitY, Vector3.Zero, Vector3.UnitZ, 1024);
        Vector3 centre = sun.Camera.Target;
        // 30 above the centre still counts: a shape high up can throw its shadow into the square.
        Assert.True(ShadowLights.Reaches(sun, centre + new Vector3(10f, 30f, 0f), 0.5f));
        Assert.True(ShadowLights.Reaches(sun, centre + new Vector3(0f, -5f, -15f), 0.5f));
        Assert.False(ShadowLights.Reaches(sun, centre + new Vector3(40f, 0f, 0f), 1f));
        // The centre is as far out as in the line above, but a radius of 30 reaches back to 10
        // from the middle.
        Assert.True(ShadowLights.Reaches(sun, centre + new Vector3(40f, 0f, 0f), 30f));
    }

    [Fact]
    public void AShapesBoundsHoldItsScaledCorners()
    {
        // The matrix scales, then turns, then moves, so the centre must come out as the
        // translation alone.
        Matrix4x4 m = Matrix4x4.CreateScale(2f, 1f, 4f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5f, 1f, -3f);
        (Vector3 centre, float radius) = ShadowLights.Bounds(m);
        Assert.Equal(new Vector3(5f, 1f, -3f), centre);
        // The corners belong to a box one wide and two high. Scaling takes the first to (1, 1, 2),
        // about 2.45 from the centre, and turning keeps that length, so the radius must be at
        // least that.
        foreach (Vector3 corner in new[] { new Vector3(0.5f, 1f, 0.5f), new Vector3(-0.5f, -1f, 0.5f), new Vector3(0.5f, 1f, -0.5f) })
        {
            Assert.True(Vector3.Distance(Vector3.Transform(corner, m), centre) <= radius + 1e-4f);
        }
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since normalised directions seldom match to the
    /// last bit.
    /// </summary>
    private static void ApproxEqual(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
