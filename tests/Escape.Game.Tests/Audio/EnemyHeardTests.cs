using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The enemy as its template builds it, on an open floor, heard through the engine's mix by a
/// listener standing at the origin and facing +Z: its steps from far off, and its chase music.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class EnemyHeardTests : IDisposable
{
    private const float Step = 0.02f;

    private readonly GameTestHost _host = new();
    private readonly ListeningOutput _ears = new();
    private readonly GameObject _target;

    public EnemyHeardTests()
    {
        _host.World.Sounds.Output = _ears;
        GameObject floor = _host.Create("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(160f, 1f, 160f);
        GameObject ears = _host.Create("Ears");
        ears.Transform.Position = new Vector3(0f, 1.6f, 0f);
        ears.AddComponent<AudioListener>();
        _target = _host.Create("Target");
        _target.Tag = ActorTags.Player;
        _target.Layer = _host.Run(() => Layers.NameToLayer("Player"));
        CharacterController body = _target.AddComponent<CharacterController>();
        body.radius = 0.35f;
        body.height = 1.8f;
        // Far behind the enemy and out of its sight until a test brings it forward; physics takes the pose from the next step.
        PlaceTarget(new Vector3(0f, 0f, -70f));
        _host.Step(1, Step);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ItsStepsAreHeardFromBeyondTwelveMetresFadingWithTheDistance()
    {
        // The one it hunts is far behind it, out of sight: the listener only overhears it.
        AICharacterControl enemy = Place(new Vector3(0f, 0f, 12f), yawDegrees: 0f, waypoints: [new(0f, 26f), new(0f, 12f)]);
        List<(double At, string Clip, float Distance)> steps = new();
        int seen = 0;
        for (int i = 0; i < (int)(8f / Step); i++)
        {
            _host.Step(1, Step);
            for (; seen < _ears.Starts.Count; seen++)
            {
                (string clip, double at, _) = _ears.Starts[seen];
                if (GameClips.Footsteps.Contains(clip))
                {
                    steps.Add((at, clip, Vector3.Distance(new Vector3(0f, 1.6f, 0f), enemy.Transform.Position)));
                }
            }
        }
        _host.Step((int)(0.5f / Step), Step);
        Assert.False(enemy.Follows);

        Assert.True(steps.Count >= 8, $"{steps.Count} steps in eight seconds of walking.");
        int far = 0;
        foreach ((double at, string clip, float distance) in steps)
        {
            (double start, double gain, _) = _ears.Recording.Find(GameClips.Library.Get(clip), at, slack: 0.03, length: 0.15);
            Assert.True(Math.Abs(start - at) < 0.001, $"{clip} at {at:F3} s ({distance:F1} m) is heard from {start:F3} s.");
            // Straight ahead, so centred; full up to 3 m, silent from 40 m, at a step's volume of 0.3 to 0.5.
            double carried = AudioSpatial.Attenuation(distance, 3f, 40f, AudioRolloff.Logarithmic);
            Assert.True(gain > 0.3 * 0.85 * carried && gain < 0.5 * 1.15 * carried,
                $"{clip} {distance:F1} m away is heard at {gain:F4}, not {0.3 * carried:F4} to {0.5 * carried:F4}.");
            far += distance > 20f ? 1 : 0;
        }
        Assert.True(far >= 2, $"Only {far} steps were taken beyond 20 m.");
        // Its breathing goes with it all the while.
        Assert.Single(_ears.StartsOf(GameClips.EnemyPresence));
        Assert.True(_ears.Recording.Db(1, 8) > -42, $"The walk is heard at only {_ears.Recording.Db(1, 8):F1} dB.");
    }

    [Fact]
    public void ItsChaseMusicStartsTheMomentItSeesItsTargetAndStopsHalfASecondAfterTheChase()
    {
        AICharacterControl enemy = Place(new Vector3(0f, 0f, 10f), yawDegrees: 180f, waypoints: []);
        enemy.WaitForDuration = 3f;
        _host.Step((int)(1f / Step), Step);
        Assert.Empty(_ears.StartsOf(GameClips.ChaseMusic));

        // In front of it, 8 m off: it sees and gives chase; then the target is gone far out of sight.
        PlaceTarget(new Vector3(0f, 0f, 2f));
        _host.StepUntil(() => _ears.StartsOf(GameClips.ChaseMusic).Count > 0, maxFrames: 10, frameTime: Step);
        PlaceTarget(new Vector3(0f, 0f, -70f));
        double began = _ears.StartsOf(GameClips.ChaseMusic)[0];
        _host.Step((int)(5f / Step), Step);

        AudioClip music = GameClips.Library.Get(GameClips.ChaseMusic);
        (double start, double gain, double fit) = _ears.Recording.Find(music, began, slack: 0.05, length: 0.6);
        Assert.True(Math.Abs(start - began) < 0.001, $"The chase music is heard from {start:F3} s, started at {began:F3} s.");
        // Music is not placed: at its full level wherever the enemy is.
        Assert.InRange(gain, 0.9, 1.1);
        Assert.True(fit > 0.7, $"The music makes only {fit:P0} of what is heard.");
        for (double at = began - 0.9; at < began - 0.5; at += 0.05)
        {
            Assert.InRange(_ears.Recording.GainAt(music, at, length: 0.5), -0.03, 0.03);
        }
        // It plays on through three seconds of chase and stops half a second later, though the enemy runs on.
        Assert.InRange(_ears.Recording.LoopGainAt(music, began, began + 2.7, length: 0.6), 0.9, 1.1);
        Assert.InRange(_ears.Recording.LoopGainAt(music, began, began + 3.6, length: 0.8), -0.03, 0.03);
        Assert.Single(_ears.StartsOf(GameClips.ChaseMusic));
    }

    private AICharacterControl Place(Vector3 feet, float yawDegrees, Vector2[] waypoints)
    {
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad);
        GameObject figure = _host.Run(() => Component.Instantiate(_host.World.GetTemplate("Enemy"), feet + new Vector3(0f, 0.9f, 0f), yaw));
        AICharacterControl enemy = figure.GetComponent<AICharacterControl>()!;
        enemy.target = _target;
        enemy.points = waypoints.Select((p, i) =>
        {
            GameObject o = _host.Create("Waypoint " + i);
            o.Transform.Position = new Vector3(p.X, 0.9f, p.Y);
            return o.Transform;
        }).ToArray();
        _host.Run(_host.World.Navigation.Bake);
        return enemy;
    }

    private void PlaceTarget(Vector3 feet) => _host.Run(() => _target.Transform.Position = feet + new Vector3(0f, 0.9f, 0f));
}
