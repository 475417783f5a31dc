/*
 * Covers objects built from templates: what a scene entry may override or add, how references
 * inside a copy are redirected, and when the source caches a template. The tests load a scene or
 * call GetTemplate on a JsonSceneSource, then compare copies with the template by identity and by
 * value. Several keep one source for the whole test, because the cache belongs to it and a new
 * source could not show sharing or retries. SceneValueTests.Single supplies the lone root where a
 * scene has one.
 */
using System.Numerics;

namespace Escape.Engine.Tests;

/// <summary>Objects made from templates, template references in fields, and the template cache.</summary>
public sealed class SceneTemplateTests
{
    /// <summary>
    /// The inner reference to "lid" matters: in a copy it has to point at the copy's own Lid, while
    /// in the template it stays on the template's Lid.
    /// </summary>
    private const string Crate = """
        { "name": "Crate", "tag": "Crate", "layer": "Water", "position": [0, 1, 0],
          "components": [
            { "type": "DataProbe", "values": { "count": 1, "label": "from template" } },
            { "type": "RefHolder", "values": { "target": { "ref": "lid" } } } ],
          "children": [{ "id": "lid", "name": "Lid" }] }
        """;

    /// <summary>
    /// The scene entry gives a name and a position, so those replace the template's, while tag and
    /// layer are not mentioned and are kept. The test then reads the template again to prove that
    /// editing the copy left it unchanged.
    /// </summary>
    [Fact]
    public void CopyTakesTheObjectsOverridesAddedComponentsAndChildren()
    {
        using TempContent content = new();
        content.Template("Crate", Crate);
        content.Scene("S", """
            { "objects": [{ "template": "Crate", "id": "crate2", "name": "Crate (2)", "position": [3, 0, 1],
                "components": [{ "type": "DataProbe", "values": { "count": 3 } }, { "type": "HookCounter" }],
                "children": [{ "name": "Extra" }] }] }
            """);
        JsonSceneSource source = content.Source();

        GameObject copy = SceneValueTests.Single(source.LoadScene("S"));

        Assert.Equal("Crate (2)", copy.Name);
        Assert.Equal("Crate", copy.Tag);
        Assert.Equal(Layers.Water, copy.Layer);
        Assert.Equal(new Vector3(3f, 0f, 1f), copy.Transform.LocalPosition);
        // The DataProbe entry edits the probe that came with the template, so there is still one
        // of them, with count 3 and the template's label. HookCounter has no counterpart there and
        // is added at the end.
        Assert.Equal(new[] { typeof(Transform), typeof(DataProbe), typeof(RefHolder), typeof(HookCounter) }, copy.Components.Select(static c => c.GetType()));
        DataProbe probe = copy.GetComponent<DataProbe>()!;
        Assert.Equal(3, probe.count);
        Assert.Equal("from template", probe.label);
        Assert.Equal(new[] { "Lid", "Extra" }, copy.Transform.Children.Select(static c => c.GameObject.Name));
        Assert.Same(copy.Transform.GetChild(0).GameObject, copy.GetComponent<RefHolder>()!.target);

        GameObject template = source.GetTemplate("Crate");
        Assert.Equal("Crate", template.Name);
        Assert.Equal(1, template.GetComponent<DataProbe>()!.count);
        // Transform, DataProbe and RefHolder make three. A fourth here would mean that the copy's
        // HookCounter had been added to the template.
        Assert.Equal(3, template.Components.Count);
        Assert.Equal(1, template.Transform.ChildCount);
        Assert.Same(template.Transform.GetChild(0).GameObject, template.GetComponent<RefHolder>()!.target);
    }

    /// <summary>
    /// Entries are matched with template components of the same type in order. The first edits the
    /// existing probe and keeps its label; the second finds no probe left, so it adds a new one,
    /// whose label is null because nothing from the template reaches it.
    /// </summary>
    [Fact]
    public void EntriesOfATypeTheTemplateHasEditItsComponentsInTurnThenAddMore()
    {
        using TempContent content = new();
        content.Template("Crate", Crate);
        content.Scene("S", """
            { "objects": [{ "template": "Crate", "components": [
              { "type": "DataProbe", "values": { "count": 10 } },
              { "type": "DataProbe", "values": { "count": 20 } } ] }] }
            """);

        GameObject copy = SceneValueTests.Single(content.Source().LoadScene("S"));

        List<DataProbe> probes = new();
        copy.GetComponents(probes);
        Assert.Equal(new[] { 10, 20 }, probes.Select(static p => p.count));
        Assert.Equal("from template", probes[0].label);
        Assert.Null(probes[1].label);
    }

    /// <summary>
    /// Neither entry gives a name or position, so both roots keep the template's values, including
    /// the height of 1. The template itself must not appear among the roots.
    /// </summary>
    [Fact]
    public void CopiesAreFreshObjectsEachTimeAndKeepTheTemplatePose()
    {
        using TempContent content = new();
        content.Template("Crate", Crate);
        content.Scene("S", """{ "objects": [{ "template": "Crate" }, { "template": "Crate" }] }""");
        JsonSceneSource source = content.Source();

        LoadedScene scene = source.LoadScene("S");

        Assert.NotSame(scene.Roots[0], scene.Roots[1]);
        Assert.NotSame(scene.Roots[0].GetComponent<DataProbe>(), scene.Roots[1].GetComponent<DataProbe>());
        Assert.DoesNotContain(source.GetTemplate("Crate"), scene.Roots);
        Assert.All(scene.Roots, r => Assert.Equal(new Vector3(0f, 1f, 0f), r.Transform.LocalPosition));
        Assert.All(scene.Roots, r => Assert.Equal("Crate", r.Name));
    }

    /// <summary>
    /// A "template" value in a field stores the template object itself, not a copy, so the field
    /// and repeated GetTemplate calls give the same instance. Spawning code is expected to copy it,
    /// as changes made to it would be shared.
    /// </summary>
    [Fact]
    public void TemplateFieldIsTheSharedCachedTemplate()
    {
        using TempContent content = new();
        content.Template("Bullet", """{ "name": "Bullet", "components": [{ "type": "DataProbe", "values": { "speed": 40 } }] }""");
        content.Scene("S", """{ "objects": [{ "components": [{ "type": "RefHolder", "values": { "spawn": { "template": "Bullet" } } }] }] }""");
        JsonSceneSource source = content.Source();

        RefHolder holder = SceneValueTests.Single(source.LoadScene("S")).GetComponent<RefHolder>()!;

        GameObject bullet = source.GetTemplate("Bullet");
        Assert.Same(bullet, holder.spawn);
        Assert.Same(bullet, source.GetTemplate("Bullet"));
        Assert.True(bullet.IsTemplate);
        Assert.Equal(40f, bullet.GetComponent<DataProbe>()!.speed);
    }

    /// <summary>
    /// Stack names itself in its spawn field, so the reference has to resolve to the object still
    /// being built; loading Stack afresh for it would never end. Its child is a renamed copy of
    /// Crate, which brings its own Lid along.
    /// </summary>
    [Fact]
    public void TemplatesBuildOnOtherTemplatesAndMayReferToThemselves()
    {
        using TempContent content = new();
        content.Template("Crate", Crate);
        content.Template("Stack", """
            { "name": "Stack", "components": [{ "type": "RefHolder", "values": { "spawn": { "template": "Stack" }, "target": { "ref": "top" } } }],
              "children": [{ "template": "Crate", "id": "top", "name": "Top" }] }
            """);
        JsonSceneSource source = content.Source();

        GameObject stack = source.GetTemplate("Stack");

        RefHolder holder = stack.GetComponent<RefHolder>()!;
        Assert.Same(stack, holder.spawn);
        GameObject top = stack.Transform.GetChild(0).GameObject;
        Assert.Same(top, holder.target);
        Assert.Equal(1, top.GetComponent<DataProbe>()!.count);
        Assert.Equal("Lid", top.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void AFailedTemplateIsNotCachedNorIsATemplateThatReferredToIt()
    {
        using TempContent content = new();
        // A points to B and B points back to A, and A then fails on the unknown field "nope". B
        // has no error of its own, so it fails only through A.
        content.Template("A", """
            { "components": [{ "type": "RefHolder", "values": { "spawn": { "template": "B" } } },
                             { "type": "DataProbe", "values": { "nope": 1 } }] }
            """);
        content.Template("B", """{ "components": [{ "type": "RefHolder", "values": { "spawn": { "template": "A" } } }] }""");
        JsonSceneSource source = content.Source();

        Assert.Throws<SceneDataException>(() => source.GetTemplate("A"));
        // B was complete but pointed at the broken A: handing it out now would leak A's half-built object.
        Assert.Throws<SceneDataException>(() => source.GetTemplate("B"));

        // The same source reads the new text, so the earlier failure was not remembered either.
        content.Template("A", """{ "name": "Fixed" }""");
        Assert.Equal("Fixed", source.GetTemplate("A").Name);
    }
}
