/*
 * Checks how a "ref" value in scene data becomes an object, transform or component once the scene
 * is loaded. Each test writes a scene to a TempContent, loads it through its source without a
 * running world, and compares the fields of a RefHolder with the loaded objects by identity.
 * Together they cover plain ids, paths of child names below an id, and paths that lead into a copy
 * of a template.
 */
namespace Escape.Engine.Tests;

/// <summary>References by id and path, forward in the file, typed as objects, transforms and components.</summary>
public sealed class SceneReferenceTests
{
    /// <summary>
    /// One id, "b", fills fields of different types, and the type of the field decides what is
    /// stored: the object itself, its Transform, or a component on it. The holder is listed before
    /// b, so the references can be resolved only after later objects are known.
    /// </summary>
    [Fact]
    public void ReferencesResolveForwardAndByTypeOfField()
    {
        using TempContent content = new();
        content.Scene("S", """
            { "objects": [
              { "name": "Holder", "components": [{ "type": "RefHolder", "values": {
                  "target": { "ref": "b" }, "anchor": { "ref": "b" }, "probe": { "ref": "b" }, "marker": { "ref": "b" },
                  "targets": [{ "ref": "b" }, null, { "ref": "holder" }],
                  "probes": [{ "ref": "b" }, null],
                  "spawn": null } }],
                "id": "holder" },
              { "id": "b", "name": "B", "components": [
                  { "type": "DataProbe", "values": { "count": 1 } },
                  { "type": "DataProbe", "values": { "count": 2 } }] }
            ] }
            """);

        LoadedScene scene = content.Source().LoadScene("S");
        GameObject holderObject = scene.Roots[0];
        GameObject b = scene.Roots[1];
        RefHolder holder = holderObject.GetComponent<RefHolder>()!;

        Assert.Same(b, holder.target);
        Assert.Same(b.Transform, holder.anchor);
        // B has two DataProbes and the first one wins. Index 0 holds the Transform, so the first
        // probe is Components[1], the one with count 1.
        Assert.Same(b.Components[1], holder.probe);
        Assert.Equal(1, holder.probe!.count);
        Assert.Same(b.Components[1], holder.marker);
        // A null entry keeps its slot instead of being dropped, so positions match the JSON. The
        // last entry shows that an object may refer to itself.
        Assert.Equal(new[] { b, null, holderObject }, holder.targets);
        Assert.Equal(new[] { (DataProbe)b.Components[1], null }, holder.probes);
        Assert.Null(holder.spawn);
    }

    [Fact]
    public void PathReferencesWalkChildNamesBelowAnId()
    {
        using TempContent content = new();
        content.Scene("S", """
            { "objects": [
              { "components": [{ "type": "RefHolder", "values": {
                  "target": { "ref": "body/Arm/Hand" }, "anchor": { "ref": "body/Arm" } } }] },
              { "id": "body", "children": [
                  { "name": "Leg" },
                  { "name": "Arm", "children": [{ "name": "Finger" }, { "name": "Hand" }] },
                  { "name": "Arm" } ] }
            ] }
            """);

        LoadedScene scene = content.Source().LoadScene("S");
        RefHolder holder = scene.Roots[0].GetComponent<RefHolder>()!;
        // Two children are named Arm, at indexes 1 and 2, and the path takes the first. Hand is
        // that arm's second child, after Finger, so the walk has to match names and not just take
        // the first child.
        Transform firstArm = scene.Roots[1].Transform.GetChild(1);

        Assert.Same(firstArm, holder.anchor);
        Assert.Same(firstArm.GetChild(1).GameObject, holder.target);
    }

    [Fact]
    public void ReferencesReachIntoTemplateCopiesAndPointAtTheCopy()
    {
        using TempContent content = new();
        content.Template("Crate", """{ "name": "Crate", "children": [{ "name": "Lid", "components": [{ "type": "DataProbe" }] }] }""");
        content.Scene("S", """
            { "objects": [
              { "components": [{ "type": "RefHolder", "values": { "target": { "ref": "c/Lid" }, "probe": { "ref": "c/Lid" } } }] },
              { "id": "c", "template": "Crate" }
            ] }
            """);
        JsonSceneSource source = content.Source();

        LoadedScene scene = source.LoadScene("S");
        RefHolder holder = scene.Roots[0].GetComponent<RefHolder>()!;
        // The path starts at the id given in the scene and goes on through a child that exists
        // only in the template's text, so the copy must be made before the reference can be
        // resolved.
        GameObject copiedLid = scene.Roots[1].Transform.GetChild(0).GameObject;

        Assert.Same(copiedLid, holder.target);
        Assert.Same(copiedLid.GetComponent<DataProbe>(), holder.probe);
        Assert.NotSame(source.GetTemplate("Crate").Transform.GetChild(0).GameObject, copiedLid);
    }
}
