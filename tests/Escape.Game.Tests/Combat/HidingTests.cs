/*
 * Hides the player in wardrobes and lockers by button, by hide key and by the use key, and checks
 * which camera is the main one afterwards. Hiding swaps the player's own camera for hideCamera,
 * placed at the hiding place's first child, while the body stays where it was and can still walk.
 * Tests must aim at a place before hiding, because that is what brings up the hide button.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>Wardrobes and lockers: the buttons, the view from inside, and the body that stays outside.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class HidingTests
{
    public static TheoryData<string> Locations() => new() { SceneNames.Office, SceneNames.Camp, SceneNames.MilitaryBase };

    [Theory]
    [MemberData(nameof(Locations))]
    public void EachLocationHasTwoHidingPlacesWhoseHideButtonPutsTheViewAtTheirFirstChild(string scene)
    {
        using GunRig rig = new(scene);
        GameObject[] places = rig.Host.World.FindGameObjectsWithTag(FirstPersonController.HidingPlaceTag);
        Assert.True(places.Length >= 2, $"{scene} has {places.Length} hiding places");
        // The same hideCamera serves every place, so the player comes out of each one before the
        // next is tried, and the camera must have moved to the new viewpoint.
        foreach (GameObject place in places)
        {
            rig.Location.AimAt(place);
            Assert.True(rig.Hands.Hidebtn!.GameObject.ActiveInHierarchy, $"no hide button in front of {place.Name}");
            rig.Location.Click(rig.Hands.Hidebtn);

            // The viewpoint is found by child order, not by name: putting another child first in
            // the hiding place would move the view.
            Transform viewpoint = place.Transform.GetChild(0);
            Camera view = rig.Host.World.MainCamera!;
            Assert.Same(rig.Hands.hideCamera, view);
            Assert.Equal(viewpoint.Position, view.Transform.Position);
            Assert.True(MathX.Angle(viewpoint.Rotation, view.Transform.Rotation) < 0.01f);
            Assert.False(rig.Hands.m_Camera!.GameObject.ActiveInHierarchy);
            Assert.False(rig.Hands.Hidebtn.GameObject.ActiveInHierarchy);
            Assert.True(rig.Hands.UnHidebtn!.GameObject.ActiveInHierarchy);

            rig.Location.Click(rig.Hands.UnHidebtn);
            Assert.Same(rig.Hands.m_Camera, rig.Host.World.MainCamera);
            Assert.False(rig.Hands.hideCamera!.GameObject.ActiveInHierarchy);
            Assert.False(rig.Hands.UnHidebtn.GameObject.ActiveInHierarchy);
        }
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void MovingWhileHiddenMovesTheBodyAndLeavesTheViewInside()
    {
        using GunRig rig = new();
        GameObject wardrobe = rig.Host.World.FindGameObjectsWithTag(FirstPersonController.HidingPlaceTag)[0];
        rig.Location.AimAt(wardrobe);
        rig.Host.Input.Tap(FirstPersonController.HideKey);
        rig.Host.Step(2);
        Assert.True(rig.Hands.hidden);
        // Both positions are taken after hiding, so any later change comes from the walk alone.
        Vector3 view = rig.Hands.hideCamera!.Transform.Position;
        Vector3 body = rig.Hands.Transform.Position;

        // Back away from the wardrobe.
        rig.Host.Input.Hold(Key.S);
        rig.Host.Step(30);
        rig.Host.Input.ReleaseAll();

        Assert.True(Vector3.Distance(body, rig.Hands.Transform.Position) > 0.5f, "the hidden player's body did not move");
        Assert.Equal(view, rig.Hands.hideCamera.Transform.Position);
        Assert.Same(rig.Hands.hideCamera, rig.Host.World.MainCamera);
        // Walked away from it, the unhide button is still there to come out.
        Assert.True(rig.Hands.UnHidebtn!.GameObject.ActiveInHierarchy);
        // The hide key works as a toggle: the same tap that hid the player brings them out, even
        // away from the wardrobe.
        rig.Host.Input.Tap(FirstPersonController.HideKey);
        rig.Host.Step(2);
        Assert.False(rig.Hands.hidden);
        Assert.Same(rig.Hands.m_Camera, rig.Host.World.MainCamera);
    }

    [Fact]
    public void UsingAHidingPlaceHidesAndLookingAwayHidesTheHideButton()
    {
        using GunRig rig = new();
        GameObject locker = rig.Host.World.FindGameObjectsWithTag(FirstPersonController.HidingPlaceTag)[1];
        rig.Location.AimAt(locker);
        // The prompt shown for a hiding place is its tag, so renaming the tag also changes what
        // the player reads.
        Assert.Equal(FirstPersonController.HidingPlaceTag, rig.Hands.DescText!.text);
        rig.Location.LookAway();
        Assert.False(rig.Hands.Hidebtn!.GameObject.ActiveInHierarchy);

        rig.Location.AimAt(locker);
        // The use key hides too, ending in the same state as the button and the hide key.
        rig.Location.PressUse();
        Assert.True(rig.Hands.hidden);
        Assert.Same(rig.Hands.hideCamera, rig.Host.World.MainCamera);
    }
}
