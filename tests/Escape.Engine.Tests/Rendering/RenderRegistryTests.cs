/*
 * Checks that the world's RenderRegistry lists the right components and that FrameDrawList turns
 * those in a world into what one frame draws. The registry tests change a component's state and
 * look it up again after each change. The frame tests set up cameras, lights and shapes, call
 * Collect, and read the sorted result; Collect must be called again before later changes show.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

/// <summary>The renderer's lists follow each component through enable, disable, deactivation and destruction.</summary>
public sealed class RenderRegistryTests
{
    /// <summary>
    /// The names select a branch both in the test's switch and in ListOf. A new kind needs an arm
    /// in each, or it falls through to RenderSettings.
    /// </summary>
    public static TheoryData<string> Kinds => new() { nameof(MeshRenderer), nameof(Light), nameof(Camera), nameof(ParticleEmitter), nameof(RenderSettings) };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AComponentIsListedExactlyWhileItIsEnabledOnAnActiveObject(string kind)
    {
        using TestHost host = new();
        GameObject parent = host.Create("Parent");
        GameObject owner = host.Create("Owner");
        // The owner hangs under a parent so that it can be made inactive without touching its own
        // active flag.
        owner.Transform.SetParent(parent.Transform);
        Component c = kind switch
        {
            nameof(MeshRenderer) => owner.AddComponent<MeshRenderer>(),
            nameof(Light) => owner.AddComponent<Light>(),
            nameof(Camera) => owner.AddComponent<Camera>(),
            nameof(ParticleEmitter) => owner.AddComponent<ParticleEmitter>(),
            _ => owner.AddComponent<RenderSettings>(),
        };
        RenderRegistry registry = host.World.Rendering;
        // Counting by reference tells a missing entry (0) from a double one (2), which a plain
        // contains check would not.
        int Listed() => ListOf(registry, kind).Count(x => ReferenceEquals(x, c));

        Assert.Equal(1, Listed());
        c.Enabled = false;
        Assert.Equal(0, Listed());
        c.Enabled = true;
        Assert.Equal(1, Listed());
        parent.SetActive(false);
        Assert.Equal(0, Listed());
        // Disabled while its parent is inactive, the component must stay unlisted when the parent
        // comes back, until it is enabled itself.
        c.Enabled = false;
        parent.SetActive(true);
        Assert.Equal(0, Listed());
        c.Enabled = true;
        Assert.Equal(1, Listed());
        // Moving the owner to the root must neither drop its entry nor add a second.
        owner.Transform.SetParent(null);
        Assert.Equal(1, Listed());

        host.Run(() => Component.Destroy(owner));
        // The list is checked only after a step has followed the Destroy call.
        host.Step();
        Assert.Equal(0, Listed());
        Assert.Empty(ListOf(registry, kind));
    }

    [Fact]
    public void AnUnloadedSceneLeavesNothingListed()
    {
        using TestHost host = new();
        for (int i = 0; i < 5; i++)
        {
            host.Create<MeshRenderer>("Box " + i);
        }
        host.Create<Light>("Lamp");
        // The lists are read after the world is disposed, so disposal itself has to empty them.
        host.World.Dispose();
        Assert.Empty(host.World.Rendering.MeshRenderers);
        Assert.Empty(host.World.Rendering.Lights);
    }

    [Fact]
    public void TheFrameListTakesTheTaggedCameraTheBrightestSunAndSplitsSeeThroughShapes()
    {
        using TestHost host = new();
        // This camera is enabled and created first but has no tag, so neither order nor being
        // enabled decides the choice.
        host.Create<Camera>("Spare");
        Camera eyes = host.Create<Camera>("Eyes");
        eyes.GameObject.Tag = Tags.MainCamera;
        Light dim = host.Create<Light>("Dim");
        dim.type = LightType.Directional;
        dim.intensity = 0.5f;
        Light bright = host.Create<Light>("Bright");
        bright.type = LightType.Directional;
        bright.intensity = 2f;
        // The lamp keeps its default type and is expected among the local lights, while the dim
        // directional light must not appear there.
        Light lamp = host.Create<Light>("Lamp");
        lamp.Transform.Position = new Vector3(1, 2, 3);
        MeshRenderer solid = host.Create<MeshRenderer>("Solid");
        solid.Transform.Position = new Vector3(4, 0, 0);
        MeshRenderer glass = host.Create<MeshRenderer>("Glass");
        // An alpha of 0.5 sends this shape to the transparent list; the solid one keeps its
        // default colour.
        glass.color = new Color(1f, 1f, 1f, 0.5f);
        GameObject hidden = host.Create("Hidden");
        hidden.AddComponent<MeshRenderer>();
        // Were this inactive shape collected, the single-entry check on the opaque list would
        // fail.
        hidden.SetActive(false);

        FrameDrawList list = new();
        list.Collect(host.World);

        Assert.Same(eyes, list.Camera);
        Assert.Same(bright, list.Sun);
        Assert.Same(lamp, Assert.Single(list.LocalLights));
        // Positions share their index with LocalLights.
        Assert.Equal(new Vector3(1, 2, 3), list.LocalLightPositions[0]);
        Assert.Equal(new Vector3(4, 0, 0), Assert.Single(list.Opaque.ToArray()).ObjectMatrix.Translation);
        Assert.Equal(0.5f, Assert.Single(list.Transparent.ToArray()).Color.A);

        eyes.Enabled = false;
        solid.Transform.Position = new Vector3(-4, 0, 0);
        // Reusing the same list must replace the earlier results: the shape shows its new
        // position, and the camera becomes null although Spare is still enabled.
        list.Collect(host.World);
        Assert.Null(list.Camera);
        Assert.Equal(new Vector3(-4, 0, 0), list.Opaque[0].ObjectMatrix.Translation);
    }

    [Fact]
    public void TheFrameListCarriesEachShapesMaterialAndWhetherItCastsAShadow()
    {
        using TestHost host = new();
        host.Create<MeshRenderer>("Crate").material = "wood";
        host.Create<MeshRenderer>("Bulb").castShadows = false;
        host.Create<MeshRenderer>("Wall");
        FrameDrawList list = new();
        list.Collect(host.World);
        MeshDraw[] draws = list.Opaque.ToArray();
        // The draws are expected in creation order, with a null material where none was set.
        Assert.Equal(["wood", null, null], draws.Select(d => d.Material));
        // Shadows are on unless switched off, as only the bulb does.
        Assert.Equal([true, false, true], draws.Select(d => d.CastShadows));
    }

    /// <summary>
    /// Maps a kind to its registry list; any name not matched above the last arm yields the
    /// settings list.
    /// </summary>
    private static IEnumerable<Component> ListOf(RenderRegistry registry, string kind) => kind switch
    {
        nameof(MeshRenderer) => registry.MeshRenderers,
        nameof(Light) => registry.Lights,
        nameof(Camera) => registry.Cameras,
        nameof(ParticleEmitter) => registry.ParticleEmitters,
        _ => registry.Settings,
    };
}
