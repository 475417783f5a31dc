using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>A location played with a fake advertising service, for the time gun and what happens round it.</summary>
internal sealed class GunRig : IDisposable
{
    // The camp has a time gun of its own; the office's lies sealed.
    public GunRig(string scene = SceneNames.Camp)
    {
        Adverts = new FakeAdverts();
        Location = new LocationRig(scene, host => host.World.Adverts = Adverts);
    }

    public LocationRig Location { get; }

    public FakeAdverts Adverts { get; }

    public TestHost Host => Location.Host;

    public FirstPersonController Hands => Location.Hands;

    public bool FireShown => Hands.Shootbtn!.GameObject.ActiveInHierarchy;

    public bool AdvertShown => Hands.ADbutton!.GameObject.ActiveInHierarchy;

    public string ShotsText => Hands.BulletText!.text;

    /// <summary>Gunshots started so far.</summary>
    public int Gunshots => Location.Audio.Played.Count(v => v.Clip.Name == GameClips.Gunshot);

    public int Projectiles => Host.World.FindGameObjectsWithTag(ActorTags.Projectile).Length;

    public GameObject TakeGun() => Location.Take(Sg.TimeGun);

    /// <summary>Taps E for one frame, and lets one go by with it up, so that the next tap is a new press.</summary>
    public void PressFire()
    {
        Host.Input.Tap(FirstPersonController.FireKey);
        Host.Step(1);
        ShotsJustFired = Projectiles;
        Host.Step(1);
    }

    /// <summary>Projectiles in the world in the frame of the last press, before physics moved the new one.</summary>
    public int ShotsJustFired { get; private set; }

    public void PressDrop()
    {
        Host.Input.Tap(FirstPersonController.DropKey);
        Host.Step(2);
    }

    /// <summary>Stands the player at a spot looking at a point (the body turns, the camera pitches).</summary>
    public void StandAndLook(Vector3 feet, Vector3 at) => Host.Run(() =>
    {
        FirstPersonController hands = Hands;
        float feetToCentre = hands.m_CharacterController!.height * 0.5f;
        hands.Transform.Position = feet + new Vector3(0, feetToCentre + 0.001f, 0);
        Vector3 eye = hands.m_Camera!.Transform.Position;
        Vector3 look = at - eye;
        float yaw = MathF.Atan2(look.X, look.Z) * MathX.Rad2Deg;
        hands.Transform.Rotation = MathX.FromEuler(0f, yaw, 0f);
        float flat = MathF.Sqrt(look.X * look.X + look.Z * look.Z);
        hands.rotation = MathF.Atan2(look.Y, flat) * MathX.Rad2Deg;
        Physics.SyncTransforms();
    });

    public void Dispose()
    {
        Location.Dispose();
    }
}
