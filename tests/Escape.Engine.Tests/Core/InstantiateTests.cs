/*
 * Checks that Instantiate turns a detached template tree into live objects and rewires the
 * references its components hold. Linked carries one field for each kind of value the copy has to
 * treat: links inside the tree, a link out of it, a list, an array and a data object. The last
 * test covers tag lookup, which skips inactive objects and compares case.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class InstantiateTests
{
    private sealed class Linked : Component
    {
        public GameObject? Partner;
        public Transform? Muzzle;
        public GameObject? Outside;
        public List<GameObject> Items = new();
        public float[] Numbers = [1f, 2f];
        public int Awakes;
        public CurveControlledBob Bob = new();

        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void CopyOfATemplateIsPlacedAwakeAndRewiredInsideItsTree()
    {
        using TestHost host = new();
        GameObject outside = host.Create("Outside");
        // Detached objects stay out of the world's object list, and their components do not awake;
        // the zero Awakes count below depends on that.
        GameObject template = new("Gun", detached: true) { Tag = "TimeGun", Layer = 8 };
        GameObject muzzle = new("Muzzle", detached: true);
        muzzle.Transform.AttachRaw(template.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 1);
        Linked link = template.AddComponent<Linked>();
        link.Partner = muzzle;
        link.Muzzle = muzzle.Transform;
        link.Outside = outside;
        link.Items.Add(muzzle);
        Assert.Equal(0, link.Awakes);

        GameObject copy = host.Run(() => Component.Instantiate(template, new Vector3(5, 0, 0), MathX.FromEuler(0, 90, 0)));
        Linked copied = copy.GetComponent<Linked>()!;
        Assert.Equal(1, copied.Awakes);
        Assert.Equal("TimeGun", copy.Tag);
        Assert.Equal(8, copy.Layer);
        Transform copiedMuzzle = copy.Transform.Find("Muzzle")!;
        Assert.Same(copiedMuzzle.GameObject, copied.Partner);
        Assert.Same(copiedMuzzle, copied.Muzzle);
        Assert.Same(copiedMuzzle.GameObject, Assert.Single(copied.Items));
        // This object is not part of the template's tree, so the copy keeps pointing at the same
        // one instead of getting its own.
        Assert.Same(outside, copied.Outside);
        Assert.NotSame(link.Numbers, copied.Numbers);
        // Designer data classes carry per-object state, so every copy gets its own (curve included).
        Assert.NotSame(link.Bob, copied.Bob);
        Assert.NotSame(link.Bob.Bobcurve, copied.Bob.Bobcurve);
        // The curves are separate objects but must hold equal keys: a deep copy, not a fresh
        // default.
        Assert.Equal(link.Bob.Bobcurve.keys, copied.Bob.Bobcurve.keys);
        // The muzzle sits 1 forward of the gun; the gun faces +X after a 90° yaw.
        ApproxAssert.Close(new Vector3(6, 0, 0), copiedMuzzle.Position);
        Assert.True(template.IsTemplate);
        Assert.DoesNotContain(template, host.World.Objects);
        // Template and copy carry the same tag, yet the lookup finds the copy, since the template
        // is not among the world's objects.
        Assert.Same(copy, host.World.FindWithTag("TimeGun"));
    }

    [Fact]
    public void FindByTagSeesOnlyActiveObjectsWithTheExactTag()
    {
        using TestHost host = new();
        GameObject a = host.Create("A");
        a.Tag = "Door";
        GameObject b = host.Create("B");
        b.Tag = "Door";
        GameObject c = host.Create("C");
        c.Tag = "door";
        b.SetActive(false);
        // B has the right tag but is inactive, and C differs in case, which leaves A alone.
        Assert.Equal([a], host.World.FindGameObjectsWithTag("Door"));
        a.SetActive(false);
        Assert.Null(host.World.FindWithTag("Door"));
        Assert.Same(c, host.World.FindWithTag("door"));
    }
}
