/*
 * Loads the Sandbox scene in a test host and checks its camera, its lights and the shapes it
 * shows. The last two tests go through SceneData.TryStart instead, once without a scene name and
 * once with an unknown one. Each test builds its own host, so no world carries over to the next.
 */
using Escape.Desktop;
using Escape.Engine;
using Escape.Game;
using Escape.Testing;

namespace Escape.Desktop.Tests;

public sealed class SandboxSceneTests
{
    [Fact]
    public void TheSandboxIsInTheBuildListAndLoadsWithACameraAtEyeHeight()
    {
        using GameTestHost host = new();
        Assert.Contains("Sandbox", host.World.SceneSource!.BuildList);
        host.LoadScene("Sandbox");

        Camera camera = Assert.IsType<Camera>(host.World.MainCamera);
        Assert.InRange(camera.Transform.Position.Y, 1.4f, 1.8f);
    }

    [Fact]
    public void TheSandboxIsLitByLowAmbientAWarmLampAndACoolMoon()
    {
        using GameTestHost host = new();
        host.LoadScene("Sandbox");
        RenderSettings settings = Assert.IsType<RenderSettings>(host.World.FindObjectOfType<RenderSettings>());
        Assert.True(settings.ambientColor.R < 0.4f && settings.ambientColor.G < 0.4f && settings.ambientColor.B < 0.4f, "ambient is low");

        List<Light> lights = new();
        host.World.FindObjectsOfType(lights);
        // Single demands exactly one directional light, while the check for the warm lamp is
        // content with one or more.
        Light moon = Assert.Single(lights, l => l.type == LightType.Directional);
        Assert.True(moon.color.B > moon.color.R, "the moon is cool");
        Assert.Contains(lights, l => l.type == LightType.Point && l.color.R > l.color.B);
    }

    /// <summary>
    /// Compares the values of PrimitiveMesh with the distinct meshes found, both sorted so that
    /// scene order does not matter. A value added to the enum fails this test until the sandbox has
    /// a shape of it.
    /// </summary>
    [Fact]
    public void EveryShapeOfTheSandboxIsOneTheRendererDraws()
    {
        using GameTestHost host = new();
        host.LoadScene("Sandbox");
        List<MeshRenderer> renderers = new();
        host.World.FindObjectsOfType(renderers);
        Assert.True(renderers.Count >= 15, $"only {renderers.Count} shapes");
        // Every primitive appears, so a look at the sandbox shows each one.
        Assert.Equal(Enum.GetValues<PrimitiveMesh>().OrderBy(m => m), renderers.Select(r => r.mesh).Distinct().OrderBy(m => m));
    }

    [Fact]
    public void WithoutASceneNameTheBootCardStartsAndHandsOverToTheStartMenu()
    {
        using GameTestHost host = new();
        Assert.True(SceneData.TryStart(host.World, null, out string? problem), problem);
        Assert.Equal("Boot", host.World.ActiveScene.Name);
        Assert.Equal(0, host.World.ActiveScene.BuildIndex);
        // Three seconds of game time have to be enough for the boot card to end and the Start
        // scene to become active.
        host.RunFor(3f);
        Assert.Equal("Start", host.World.ActiveScene.Name);
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithItsName()
    {
        using GameTestHost host = new();
        Assert.False(SceneData.TryStart(host.World, "Nowhere", out string? problem));
        Assert.StartsWith("cannot start the scene 'Nowhere': ", problem, StringComparison.Ordinal);
    }
}
