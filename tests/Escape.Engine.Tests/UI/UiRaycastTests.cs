/*
 * Checks which UI graphic a screen point hits and what the event system then reports about the
 * pointer. The scenes come from UiTestScene, at 1920×1080 by default, and mostly stack images over
 * one shared point; a test then changes one property and asks who is hit. Ui.Raycast is called
 * directly and needs no frame, while Ui.Input is read after PointAt, which moves the pointer and
 * steps the host once.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class UiRaycastTests
{
    /// <summary>
    /// The point the stacked images compete for: an image of 200 units centred here spans 50 to 250
    /// on both axes.
    /// </summary>
    private static readonly Vector2 s_overlap = new(150f, 150f);

    /// <summary>
    /// Ways to take Front out of the hit test. None is the control case and has no branch in the
    /// switch, so Front stays on top there.
    /// </summary>
    public enum Blocker
    {
        None,
        RaycastTargetOff,
        GroupLetsThrough,
        ObjectInactive,
        ParentInactive,
        GraphicDisabled,
    }

    [Theory]
    [InlineData(Blocker.None, "Front")]
    [InlineData(Blocker.RaycastTargetOff, "Back")]
    [InlineData(Blocker.GroupLetsThrough, "Back")]
    [InlineData(Blocker.ObjectInactive, "Back")]
    [InlineData(Blocker.ParentInactive, "Back")]
    [InlineData(Blocker.GraphicDisabled, "Back")]
    public void TheTopMostGraphicThatTakesThePointerIsHit(Blocker blocker, string expected)
    {
        using UiTestScene scene = new();
        scene.Image("Back", new Vector2(150f, 150f), new Vector2(200f, 200f));
        UiRect holder = scene.Element("Holder", new Vector2(150f, 150f), new Vector2(200f, 200f));
        // Front's position counts from Holder's lower-left corner at (50, 50), so its centre is
        // (150, 150) as well.
        UiImage front = scene.Image("Front", new Vector2(100f, 100f), new Vector2(100f, 100f), holder);
        switch (blocker)
        {
            case Blocker.RaycastTargetOff:
                front.raycastTarget = false;
                break;
            case Blocker.GroupLetsThrough:
                holder.GameObject.AddComponent<UiCanvasGroup>().blocksRaycasts = false;
                break;
            case Blocker.ObjectInactive:
                front.GameObject.SetActive(false);
                break;
            case Blocker.ParentInactive:
                holder.GameObject.SetActive(false);
                break;
            case Blocker.GraphicDisabled:
                front.Enabled = false;
                break;
        }

        scene.PointAt(s_overlap);

        Assert.Equal(expected, scene.Ui.Raycast(s_overlap)?.Name);
        Assert.Equal(expected, scene.Ui.Input.HoveredObject?.Name);
        Assert.True(scene.Ui.Input.IsPointerOverUi);
    }

    [Fact]
    public void LaterSiblingsAndChildrenAreOnTopAndADisabledGroupBlocksNothing()
    {
        using UiTestScene scene = new();
        UiImage first = scene.Image("First", new Vector2(150f, 150f), new Vector2(200f, 200f));
        scene.Image("Second", new Vector2(150f, 150f), new Vector2(200f, 200f));
        Assert.Equal("Second", scene.Ui.Raycast(s_overlap)?.Name);

        // Being a child puts it above First, but Second comes after First and what First holds.
        UiImage child = scene.Image("ChildOfFirst", new Vector2(100f, 100f), new Vector2(50f, 50f), first);
        Assert.Equal("Second", scene.Ui.Raycast(s_overlap)?.Name);

        // Leaving the canvas and coming back makes First the last sibling, so its subtree now lies
        // above Second.
        first.Transform.SetParent(null);
        first.Transform.SetParent(scene.Canvas.Transform, worldPositionStays: false);
        Assert.Equal("ChildOfFirst", scene.Ui.Raycast(s_overlap)?.Name);

        UiCanvasGroup group = child.GameObject.AddComponent<UiCanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Equal("First", scene.Ui.Raycast(s_overlap)?.Name);
        // blocksRaycasts is still false here; a disabled group no longer applies it.
        group.Enabled = false;
        Assert.Equal("ChildOfFirst", scene.Ui.Raycast(s_overlap)?.Name);
    }

    [Fact]
    public void CanvasSortOrderDecidesBeforeHierarchyAndCanChangeAtRunTime()
    {
        using UiTestScene scene = new();
        Canvas top = scene.AddCanvas("Top", 5);
        scene.Image("OnTop", new Vector2(150f, 150f), new Vector2(200f, 200f), top);
        scene.Image("OnBase", new Vector2(150f, 150f), new Vector2(200f, 200f));

        Assert.Equal("OnTop", scene.Ui.Raycast(s_overlap)?.Name);

        // Now below the base canvas's order of 0; the next raycast must see it without a frame in
        // between.
        top.sortOrder = -1;
        Assert.Equal("OnBase", scene.Ui.Raycast(s_overlap)?.Name);

        scene.Canvas.Enabled = false;
        Assert.Equal("OnTop", scene.Ui.Raycast(s_overlap)?.Name);
    }

    [Fact]
    public void PointerOverUiIsFalseOverEmptyScreenAndOverPlainText()
    {
        using UiTestScene scene = new();
        scene.Image("Panel", new Vector2(150f, 150f), new Vector2(200f, 200f));
        UiText label = scene.Element("Label", new Vector2(800f, 800f), new Vector2(300f, 50f)).GameObject.AddComponent<UiText>();
        label.text = "Score";

        scene.PointAt(new Vector2(150f, 150f));
        Assert.True(scene.Ui.Input.IsPointerOverUi);

        scene.PointAt(new Vector2(800f, 800f));
        Assert.False(scene.Ui.Input.IsPointerOverUi);

        label.raycastTarget = true;
        // Still inside the label, which spans 650 to 950 across, so the flag makes the difference.
        scene.PointAt(new Vector2(801f, 800f));
        Assert.True(scene.Ui.Input.IsPointerOverUi);

        scene.PointAt(new Vector2(1500f, 150f));
        Assert.False(scene.Ui.Input.IsPointerOverUi);
        Assert.Null(scene.Ui.Input.HoveredObject);
    }
}
