using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>The renderer's mark follows what the hands aim at in a real location.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class TargetHighlightTests
{
    [Fact]
    public void TheMarkIsOnWhatIsAimedAtMovesToTheNextAndGoesWhenLookingAway()
    {
        using LocationRig rig = new(SceneNames.Office);
        RenderRegistry rendering = rig.Host.World.Rendering;
        GameObject shovel = rig.Tagged(Sg.Shovel);
        GameObject gravel = rig.Tagged(Sg.Gravel);
        Assert.Null(rendering.Highlighted);

        rig.AimAt(shovel);
        Assert.Same(shovel, rendering.Highlighted);

        rig.AimAt(gravel);
        Assert.Same(gravel, rendering.Highlighted);

        rig.LookAway();
        Assert.Null(rendering.Highlighted);

        rig.AimAt(shovel);
        Assert.Same(shovel, rendering.Highlighted);
        rig.PressUse();
        rig.Host.Step(2);
        // Taken into the hand, it is no longer in front of the crosshair.
        Assert.NotSame(shovel, rendering.Highlighted);
    }

    [Fact]
    public void TheMarkGoesWithThePlayersScreen()
    {
        using LocationRig rig = new(SceneNames.Office);
        rig.AimAt(rig.Tagged(Sg.Shovel));
        Assert.NotNull(rig.Host.World.Rendering.Highlighted);

        rig.Host.Run(() => rig.Hands.GameObject.SetActive(false));
        Assert.Null(rig.Host.World.Rendering.Highlighted);
    }
}
