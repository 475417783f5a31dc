/*
 * Checks that a stored setting changes what the player, camera, sound and subtitles really do.
 * Settings loads the settings from the saves of the rig's world, the link between a test's values
 * and the scripts running there. A value set before Settle must be picked up as the player starts,
 * with no further call. A value changed in play is pushed with ApplyTo while the world is entered,
 * and then checked on the live objects.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>The settings reach the player and the sound manager, driven through frames and the mouse.</summary>
public sealed class PlayerSettingsTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void InvertYTurnsThePitchTheOtherWay(bool invert, float sign)
    {
        using MotorRig rig = new();
        // Set before Settle, so the player starts with the value. The 3 units of mouse at 2
        // degrees each then give a pitch of 6, or -6 when inverted.
        Settings(rig).Set(SettingsTable.InvertY, invert);
        rig.Settle();
        rig.Host.Input.SetAxis("Mouse Y", 3f);
        rig.Step();
        rig.Host.Input.ClearAxis("Mouse Y");
        // The rig's own sensitivity is 2 degrees a unit.
        Assert.Equal(sign * 6f, rig.Motor.rotation, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void MouseSensitivityScalesTheScenesOwnTurn(float factor)
    {
        using MotorRig rig = new();
        Settings(rig).Set(SettingsTable.MouseSensitivity, factor);
        rig.Settle();
        float before = rig.Motor.Transform.EulerAngles.Y;
        rig.Host.Input.SetAxis("Mouse X", 4f);
        rig.Step();
        rig.Host.Input.ClearAxis("Mouse X");
        // The factor multiplies the rig's 2 degrees a unit instead of replacing it: 4 units turn
        // the player 8 degrees at factor 1 and 20 at 2.5. Measuring from the earlier heading
        // leaves the starting angle out of the result.
        Assert.Equal(4f * 2f * factor, rig.Motor.Transform.EulerAngles.Y - before, 2);
    }

    [Fact]
    public void TheFieldOfViewReachesThePlayersCameraAtStartAndWhenChanged()
    {
        using MotorRig rig = new();
        GameSettings settings = Settings(rig);
        settings.Set(SettingsTable.FieldOfView, 85f);
        rig.Settle();
        Assert.Equal(85f, rig.Camera.fieldOfView);

        settings.Set(SettingsTable.FieldOfView, 50f);
        using (rig.Host.World.Enter())
        {
            settings.ApplyTo(rig.Host.World);
        }
        // No frame is stepped after ApplyTo, so the camera must have changed within the call
        // itself.
        Assert.Equal(50f, rig.Camera.fieldOfView);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HeadBobOffKeepsTheCameraStillWhileWalkingAndLanding(bool headBob)
    {
        // Dropped from above the floor, so the walk ends in a fall and a landing.
        using MotorRig rig = new(start: new Vector3(0, 3f, 0));
        Settings(rig).Set(SettingsTable.HeadBob, headBob);
        // Read before the first frame, while the player still hangs above the floor, so the fall
        // and landing are measured against an untouched camera.
        Vector3 rest = rig.Camera.Transform.LocalPosition;
        float furthest = 0f;
        rig.Host.Input.Hold(Key.W);
        for (int i = 0; i < 240; i++)
        {
            rig.Step();
            // The largest offset of the whole walk is kept, because a bobbing camera passes back
            // through its rest position and the last frame alone could miss the movement.
            furthest = MathF.Max(furthest, Vector3.Distance(rest, rig.Camera.Transform.LocalPosition));
        }
        rig.Host.Input.Release(Key.W);

        // Without this check the case with head bob off would also pass for a player who never
        // moved.
        Assert.True(rig.Position.Z > 3f, "the player walked");
        if (headBob)
        {
            Assert.True(furthest > 0.01f, $"with head bob the camera moves ({furthest})");
        }
        else
        {
            Assert.Equal(0f, furthest);
        }
    }

    [Fact]
    public void TurningHeadBobOffMidWalkPutsTheCameraBack()
    {
        using MotorRig rig = new();
        rig.Settle();
        Vector3 rest = rig.Motor.m_OriginalCameraPosition;
        rig.Host.Input.Hold(Key.W);
        // Waits until the camera is visibly off its rest position, so that the setting is turned
        // off in the middle of a bob and there is something to put back.
        rig.Host.StepUntil(() => Vector3.Distance(rest, rig.Camera.Transform.LocalPosition) > 0.01f, maxFrames: 200);

        GameSettings settings = Settings(rig);
        settings.Set(SettingsTable.HeadBob, false);
        using (rig.Host.World.Enter())
        {
            settings.ApplyTo(rig.Host.World);
        }
        // The camera has 30 frames to return while W is still held, and must then match the rest
        // position exactly.
        rig.Step(30);
        Assert.Equal(rest, rig.Camera.Transform.LocalPosition);
    }

    [Fact]
    public void TheVolumesReachTheSoundManager()
    {
        using MotorRig rig = new();
        GameSettings settings = Settings(rig);
        // Three different values, so a volume sent to the wrong channel shows up.
        settings.Set(SettingsTable.MasterVolume, 0.5f);
        settings.Set(SettingsTable.EffectsVolume, 0.3f);
        settings.Set(SettingsTable.MusicVolume, 0.2f);
        using (rig.Host.World.Enter())
        {
            settings.ApplyTo(rig.Host.World);
        }
        SoundManager sound = rig.Host.World.Sounds;
        Assert.Equal(0.5f, sound.MasterVolume, 4);
        Assert.Equal(0.3f, sound.SoundsVolume, 4);
        Assert.Equal(0.2f, sound.MusicVolume, 4);
        // The master volume must also get past the sound manager to the audio output.
        Assert.Equal(0.5f, rig.Audio.MasterVolume, 4);
    }

    [Fact]
    public void TheSubtitlesTakeTheirSizeAndBackground()
    {
        using MotorRig rig = new();
        GameObject panel = rig.Host.Create("Subtitle Panel");
        UiImage background = panel.AddComponent<UiImage>();
        background.color = new Color(0f, 0f, 0f, 0.6f);
        UiText text = rig.Host.Create("Subtitle").AddComponent<UiText>();
        text.fontSize = 40f;
        // The panel and text are handed over before Settle, since the first checks expect the
        // start to have styled them.
        rig.Motor.SubPanel = panel;
        rig.Motor.SubText = text;
        GameSettings settings = Settings(rig);
        settings.Set(SettingsTable.SubtitleSize, 1.5f);
        settings.Set(SettingsTable.SubtitleBackground, false);
        rig.Settle();
        Assert.Equal(60f, text.fontSize);
        Assert.Equal(0f, background.color.A);

        settings.Set(SettingsTable.SubtitleSize, 0.5f);
        settings.Set(SettingsTable.SubtitleBackground, true);
        using (rig.Host.World.Enter())
        {
            settings.ApplyTo(rig.Host.World);
        }
        // The factor works on the design size of 40, not on the current 60, which would give 30.
        // The background likewise returns to its design alpha of 0.6 after having been 0, so that
        // value has to outlive the time it was off.
        Assert.Equal(20f, text.fontSize);
        Assert.Equal(0.6f, background.color.A, 4);
    }

    [Fact]
    public void TheHudsSubtitleIsShownAtTheChosenSizeAndFollowsAChangeInPlay()
    {
        using LocationRig rig = new();
        FirstPersonController hands = rig.Hands;
        UiText subtitle = hands.SubText!;
        hands.HandleSubs("This Door is Locked");
        rig.Host.Step(2);
        // Measured before any size is set here, this is the base that each factor below is
        // compared with.
        float design = subtitle.fontSize;
        Assert.True(design > 0f);

        GameSettings settings = GameSettings.Load(rig.Host.World.Saves);
        // Ending on 1 shows that factors do not pile up: multiplied one after another, they would
        // leave the text at 0.75 of its design size.
        foreach (float factor in new[] { 1.5f, 0.5f, 1f })
        {
            settings.Set(SettingsTable.SubtitleSize, factor);
            using (rig.Host.World.Enter())
            {
                settings.ApplyTo(rig.Host.World);
            }
            // A new line each time, laid out afresh.
            hands.HandleSubs($"You need a key ({factor})");
            rig.Host.Step(2);
            Assert.Equal(design * factor, subtitle.fontSize, 3);
        }
    }

    private static GameSettings Settings(MotorRig rig) => GameSettings.Load(rig.Host.World.Saves);
}
