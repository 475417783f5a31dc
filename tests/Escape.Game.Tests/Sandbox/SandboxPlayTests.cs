using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The Sandbox played as a player would: standing, walking, bumping into things, touch controls.</summary>
/// <remarks>Loading the scene creates a <see cref="Player"/>, whose instance is a game static.</remarks>
[Collection(ScenePlayCollection.Name)]
public sealed class SandboxPlayTests : IDisposable
{
    // The floor's top is at 0 and the capsule (1.8 m, centred on the origin) rests on it.
    private const float StandingY = 0.9f;

    // The walk speed of the player template, paced by the 0.02 s fixed step once a frame: 3 × 0.02 × 60.
    private const float WalkPace = 3.6f;

    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private GameObject Player => _host.World.FindWithTag(ActorTags.Player)!;

    private CharacterController Controller => Player.GetComponent<CharacterController>()!;

    private void Start(bool touch = false)
    {
        _host.World.Screen.Resize(1920, 1080);
        _host.World.Display.TouchControls = touch;
        _host.LoadScene("Sandbox");
        _host.RunFor(2f);
    }

    [Fact]
    public void ThePlayerStandsOnTheFloorAtTheSouthEndWithItsEyesAtHeadHeight()
    {
        Start();
        Vector3 p = Player.Transform.Position;
        Assert.True(Controller.IsGrounded, $"not grounded at {p}");
        Assert.Equal(StandingY, p.Y, 0.02f);
        Assert.True(p.Z < -5f, $"not at the south end: {p}");
        Assert.InRange(_host.World.MainCamera!.Transform.Position.Y, 1.5f, 1.7f);
        Assert.Same(Player, _host.World.MainCamera!.Transform.Parent!.GameObject);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void HoldingWWalksNorthAtTheWalkingPaceAndStaysOnTheFloor()
    {
        Start();
        Vector3 start = Player.Transform.Position;
        _host.Input.Hold(Key.W);
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            _host.Step(1);
            lowest = MathF.Min(lowest, Player.Transform.Position.Y);
            Assert.True(Controller.IsGrounded, $"left the ground at frame {i}, {Player.Transform.Position}");
        }
        Vector3 moved = Player.Transform.Position - start;
        Assert.Equal(WalkPace, moved.Z, 0.25f);
        Assert.Equal(0f, moved.X, 0.05f);
        Assert.Equal(StandingY, lowest, 0.02f);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void WalkingIntoTheSouthWallStopsThePlayerInFrontOfIt()
    {
        Start();
        _host.Input.Hold(Key.S);
        _host.RunFor(2.5f);
        // The wall's inner face is at z = -9.9; the capsule's radius keeps the centre 0.35 m from it.
        Assert.Equal(-9.9f + 0.35f, Player.Transform.Position.Z, 0.03f);
        Assert.Equal(StandingY, Player.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void TheStepsLeadUpOntoTheLedge()
    {
        Start();
        // South of the first step, facing north up the flight.
        Teleport(new Vector3(4f, StandingY, -0.5f), yawDegrees: 0f);
        _host.Input.Hold(Key.W);
        _host.RunFor(1.5f);
        Vector3 p = Player.Transform.Position;
        Assert.True(p.Z > 3f, $"did not get up the steps: {p}");
        // The ledge's top is 1 m up.
        Assert.Equal(1f + StandingY, p.Y, 0.03f);
        Assert.True(Controller.IsGrounded);
    }

    [Fact]
    public void WalkingIntoALooseCrateShovesIt()
    {
        Start();
        GameObject crate = _host.World.Find("Crate (2)")!;
        Assert.NotNull(crate.GetComponent<RigidBody>());
        Vector3 before = crate.Transform.Position;
        // North of the crate, square to its north face (it is turned -12° about Y), facing it.
        Vector3 toPlayer = Vector3.Transform(Vector3.UnitZ, crate.Transform.Rotation);
        Teleport(new Vector3(before.X, StandingY, before.Z) + toPlayer * 1.2f, yawDegrees: 180f - 12f);
        _host.Input.Hold(Key.W);
        _host.RunFor(1.5f);
        Vector3 after = crate.Transform.Position;
        // Shoved away from the player, along the walk, not merely nudged.
        float along = Vector3.Dot(after - before, -toPlayer);
        Assert.True(along > 0.2f, $"the crate moved {after - before}");
        Assert.Equal(before.Y, after.Y, 0.05f);
    }

    [Fact]
    public void EverySolidShapeWithinReachHasAColliderAndTheLooseOnesAreDynamic()
    {
        Start();
        List<MeshRenderer> shapes = new();
        _host.World.FindObjectsOfType(shapes);
        string[] loose = ["Crate", "Crate (2)", "Crate (3)", "Ball"];
        int checkedShapes = 0;
        foreach (MeshRenderer shape in shapes)
        {
            Transform t = shape.Transform;
            // Flat shapes lie on the floor or hang on a wall; the lamp's bulb hangs above head height.
            float halfHeight = shape.mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule ? 1f : 0.5f;
            if (shape.mesh is PrimitiveMesh.Plane or PrimitiveMesh.Quad || t.Position.Y - halfHeight * t.LossyScale.Y > 1.8f)
            {
                continue;
            }
            checkedShapes++;
            // A prop built of several shapes (a door's leaf, panels and handles; a carried item's parts)
            // is solid through one collider on the object that holds them, which is what moves.
            Assert.True(SolidColliderOnOrAbove(t) is not null, $"'{shape.GameObject.Name}' has no collider");
            RigidBody? body = shape.GetComponentInParent<RigidBody>();
            if (loose.Contains(shape.GameObject.Name))
            {
                Assert.True(body is { isKinematic: false }, $"'{shape.GameObject.Name}' is not a loose body");
                Assert.InRange(body!.mass, 1f, 20f);
            }
            else if (shape.GetComponentInParent<PickUpManager>() is not null)
            {
                // Carried items lie loose until picked up, and are light enough to throw.
                Assert.True(body is { isKinematic: false }, $"the item holding '{shape.GameObject.Name}' is not a loose body");
                Assert.InRange(body!.mass, 0.5f, 3f);
            }
            else
            {
                Assert.True(body is null, $"'{shape.GameObject.Name}' should stay put");
            }
        }
        Assert.True(checkedShapes >= 15, $"only {checkedShapes} shapes checked");
    }

    [Fact]
    public void TheStackedCrateStaysOnTheBigOneWhileTheSceneSettles()
    {
        Start();
        Vector3 big = _host.World.Find("Crate")!.Transform.Position;
        Vector3 top = _host.World.Find("Crate (3)")!.Transform.Position;
        // Resting: the big crate's top (0.8) plus half the small one (0.25).
        Assert.Equal(1.05f, top.Y, 0.03f);
        Assert.Equal(0.4f, big.Y, 0.03f);
        Assert.True(new Vector2(top.X - big.X, top.Z - big.Z).Length() < 0.2f, $"slid off: {top} on {big}");
    }

    [Fact]
    public void WithoutTouchTheOnScreenControlsAreHiddenAndThePlayerUsesTheKeyboard()
    {
        Start(touch: false);
        GameObject controls = Assert.IsType<GameObject>(_host.World.FindObjectOfType<ControlScheme>()!.touchControls);
        Assert.Equal("Touch Controls", controls.Name);
        Assert.False(controls.ActiveInHierarchy);
        Assert.False(Player.GetComponent<FirstPersonController>()!.ismobile);
    }

    [Fact]
    public void WithTouchTheStickWalksThePlayerAndTheRightHalfTurnsIt()
    {
        Start(touch: true);
        FirstPersonController motor = Player.GetComponent<FirstPersonController>()!;
        Assert.True(motor.ismobile);
        Assert.True(_host.World.Find("Touch Controls")!.ActiveInHierarchy);
        VariableJoystick stick = Assert.IsType<VariableJoystick>(motor.variableJoystick);
        Lookpad pad = Assert.IsType<Lookpad>(motor.touchpad);

        // Press the middle of the stick and drag straight up: the player walks north.
        Vector2 centre = stick.background!.Rect.Center;
        Assert.True(centre.X < 480f && centre.Y < 480f, $"the stick is not at the lower left: {centre}");
        Vector3 start = Player.Transform.Position;
        Press(centre);
        Press(centre + new Vector2(0, 150));
        _host.Step(60);
        Assert.True(stick.Vertical > 0.8f, $"stick reads {stick.Direction}");
        Assert.True(Player.Transform.Position.Z - start.Z > 0.8f * WalkPace, $"walked {Player.Transform.Position - start}");
        Release();

        // A drag to the right across the look pad turns the player to the right (clockwise from above).
        Vector2 look = new(1500, 600);
        Assert.True(pad.GetComponent<UiRect>()!.Contains(look));
        float before = Player.Transform.Forward.X;
        Press(look);
        for (int i = 1; i <= 20; i++)
        {
            Press(look + new Vector2(10 * i, 0));
        }
        Release();
        Assert.True(Player.Transform.Forward.X > before + 0.1f, $"facing {Player.Transform.Forward}");
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void WithTouchTheUseButtonSitsAtTheLowerRightAndReportsItsPress()
    {
        Start(touch: true);
        // It shows while something usable is in front of the player.
        _host.Run(() => Player.GetComponent<FirstPersonController>()!.BtnActive());
        FixedButton button = Assert.IsType<FixedButton>(_host.World.FindObjectOfType<FixedButton>());
        Vector2 centre = button.GetComponent<UiRect>()!.Rect.Center;
        Assert.True(centre.X > 1440f && centre.Y < 480f, $"the button is not at the lower right: {centre}");
        Press(centre);
        Assert.True(button.Pressed, "the look pad under it took the press");
        Release();
        Assert.False(button.Pressed);
    }

    private static Collider? SolidColliderOnOrAbove(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            foreach (Component c in at.GameObject.Components)
            {
                if (c is Collider { isTrigger: false } solid)
                {
                    return solid;
                }
            }
        }
        return null;
    }

    private void Teleport(Vector3 position, float yawDegrees)
    {
        _host.Run(() =>
        {
            Player.Transform.Position = position;
            Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        });
        _host.Step(2);
    }

    private void Press(Vector2 at)
    {
        _host.Input.PointerPosition = at;
        _host.Input.HoldButton(0);
        _host.Step(1);
    }

    private void Release()
    {
        _host.Input.ReleaseButton(0);
        _host.Step(1);
    }
}
