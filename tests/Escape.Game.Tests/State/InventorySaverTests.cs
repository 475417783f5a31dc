/*
 * Checks the list of tags that InventorySaver keeps for whatever stands in the van's load volume,
 * and the carried marks it deletes from the inventory file when items leave. The constructor
 * builds a trigger volume in front of the player. The tests then place items in it, step frames so
 * that entries and exits are noticed, and read the list and the saved marks. Marks are written by
 * the tests themselves, after the items have settled inside.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

[Collection(ScenePlayCollection.Name)]
public sealed class InventorySaverTests : IDisposable
{
    private readonly PickUpRig _rig = new();
    private readonly InventorySaver _van;

    public InventorySaverTests()
    {
        // The van's load volume lies ahead of the player, on the floor.
        GameObject volume = _rig.Host.Create("Van Load");
        volume.Transform.Position = new Vector3(0f, 0.5f, 3f);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        // Around its centre this spans x from -1 to 1, y from 0 to 1 and z from 2 to 4; the items
        // are placed within those bounds.
        box.size = new Vector3(2f, 1f, 2f);
        box.isTrigger = true;
        _van = volume.AddComponent<InventorySaver>();
        _rig.Settle();
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    private void Carried(string tag) => _rig.Host.Run(() => SaveGame.Save(tag, new Vector3(0, 0, -1), Sg.InventoryFile));

    private bool IsCarried(string tag) => _rig.Host.Run(() => SaveGame.Exists(tag, Sg.InventoryFile));

    /// <summary>
    /// Five units along z takes an item from 3 to 8, well past the volume's far side at 4. The exit
    /// is only noticed in the frames stepped afterwards.
    /// </summary>
    private static void MoveOut(PickUpManager item) => item.Transform.Position += new Vector3(0f, 0f, 5f);

    [Fact]
    public void ListsEachTagOnceInOrderOfFirstEntryAndHandsOutTheLiveList()
    {
        // Fetched while the volume is still empty, so the later checks prove that this same list
        // is filled in place.
        List<string> live = _van.GetColliders();
        _rig.Item(Sg.Shovel, new Vector3(-0.5f, 0.2f, 3f));
        _rig.Item(Sg.GoldKey, new Vector3(0.5f, 0.2f, 3f));
        _rig.Item(Sg.Shovel, new Vector3(0f, 0.2f, 3.5f));
        _rig.Step(10);
        Assert.Same(live, _van.GetColliders());
        Assert.Equal([Sg.Shovel, Sg.GoldKey], live);
    }

    [Fact]
    public void SomethingThatIsNoCarriedItemLeavingAllocatesNothing()
    {
        PickUpManager stone = _rig.Item(Sg.Gravel, new Vector3(0f, 0.2f, 3f));
        _rig.Step(10);
        Assert.Equal([Sg.Gravel], _van.GetColliders());
        // Out and back in once, so the counted exit is not the first of its kind.
        MoveOut(stone);
        _rig.Step(3);
        stone.Transform.Position = new Vector3(0f, 0.2f, 3f);
        _rig.Step(10);

        MoveOut(stone);
        // The count starts after the move, so it covers just the frame that handles the exit, on
        // this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Step(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(_van.GetColliders());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AnItemLeavingLosesItsTagAndItsCarriedMarkEvenWithATwinStillInside()
    {
        PickUpManager first = _rig.Item(Sg.Crowbar, new Vector3(-0.5f, 0.2f, 3f));
        _rig.Item(Sg.Crowbar, new Vector3(0.5f, 0.2f, 3f));
        PickUpManager key = _rig.Item(Sg.BlueKey, new Vector3(0f, 0.2f, 3.5f));
        _rig.Step(10);
        Carried(Sg.Crowbar);
        Carried(Sg.BlueKey);

        MoveOut(first);
        _rig.Step(5);
        // The list holds one entry per tag, not a count, so the first crowbar to leave removes the
        // entry although the other is still inside.
        Assert.Equal([Sg.BlueKey], _van.GetColliders());
        Assert.False(IsCarried(Sg.Crowbar));
        Assert.Equal(0, _rig.Host.Log.Count("exit"));

        MoveOut(key);
        _rig.Step(5);
        Assert.Empty(_van.GetColliders());
        Assert.False(IsCarried(Sg.BlueKey));
        // The "exit" line was absent while the blue key was still listed and appears once the list
        // has emptied.
        Assert.Equal(1, _rig.Host.Log.Count("exit"));
    }

    [Fact]
    public void OtherTagsAreListedButNeverTouchTheInventory()
    {
        PickUpManager map = _rig.Item(Sg.Maps, new Vector3(0f, 0.2f, 3f));
        _rig.Step(10);
        Carried(Sg.Maps);
        Assert.Equal([Sg.Maps], _van.GetColliders());
        MoveOut(map);
        _rig.Step(5);
        Assert.Empty(_van.GetColliders());
        // Leaving takes the map's tag off the list, but its saved mark stays, unlike a crowbar's
        // or a key's.
        Assert.True(IsCarried(Sg.Maps));
    }

    [Fact]
    public void ThePlayerWalkingInIsListedToo()
    {
        _rig.Host.Input.Hold(Key.W);
        _rig.Host.StepUntil(() => _van.GetColliders().Contains(ActorTags.Player), maxFrames: 120);
        Assert.Equal([ActorTags.Player], _van.GetColliders());
    }

    [Fact]
    public void AnItemTakenFromTheVanLeavesItInTheHand()
    {
        PickUpManager gun = _rig.Item(Sg.TimeGun, new Vector3(0f, 0.2f, 2.6f));
        _rig.Step(10);
        Carried(Sg.TimeGun);
        _rig.Take(gun);
        _rig.Step(5);
        Assert.Same(_rig.Hold, gun.Transform.Parent);
        _rig.Host.Input.Hold(Key.S);
        // The held gun moves with the player, so walking backwards carries it out of the volume,
        // and that exit clears its mark.
        _rig.Host.StepUntil(() => !_van.GetColliders().Contains(Sg.TimeGun), maxFrames: 240);
        Assert.False(IsCarried(Sg.TimeGun));
    }
}
