using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// Plays against the live enemy the way a careful player does who watches it: before a step at a
/// spot, it reads where the enemy is and where its loop takes it next, and waits (standing where it
/// is) until the enemy will be neither near the spot nor facing it along a clear line for as long as
/// the step takes. Nothing about the enemy is changed; if it notices the player all the same, the
/// chase is the game's.
/// </summary>
internal sealed class EnemyLookout
{
    /// <summary>Nearer than this the enemy's proximity check (3 m volume, reach 1.5) could catch the player at any angle.</summary>
    private const float KeepOff = 7f;

    /// <summary>A rewinding enemy only feels for the player in its 3 m volume, and strikes within 1.5 m once the rewind is over.</summary>
    private const float RewindKeepOff = 4.5f;

    /// <summary>Half of the enemy's view cone, with a margin for the turns of its walk.</summary>
    private const float HalfCone = 85f;

    /// <summary>How far ahead of the step's end the enemy is still watched, in seconds.</summary>
    private const float Margin = 2.5f;

    private const float SampleEvery = 0.25f;

    /// <summary>The player's middle above the floor, as the enemy's sight rays meet it.</summary>
    private const float BodyHeight = 0.9f;

    private readonly LocationRig _rig;
    private readonly NavPath _leg = new();
    private readonly List<(Vector3 At, Vector3 Heading)> _ahead = new();

    public EnemyLookout(LocationRig rig) => _rig = rig;

    /// <summary>Game seconds spent waiting for the enemy, over the whole road.</summary>
    public float Waited { get; private set; }

    /// <summary>Longest single wait.</summary>
    public float LongestWait { get; private set; }

    /// <summary>
    /// Waits, in steps of a quarter second, until a step of that length at the spot will be unseen;
    /// throws when the enemy is never away for that long.
    /// </summary>
    public void WaitForClear(Vector3 spot, float seconds, string what)
    {
        AICharacterControl? enemy = FindEnemy();
        if (enemy is null)
        {
            return;
        }
        float waited = 0f;
        string scene = _rig.Host.World.ActiveScene.Name;
        if (scene != _scene)
        {
            _scene = scene;
            _stood.Clear();
        }
        while (!_rig.Host.Run(() => Clear(enemy, spot, seconds + Margin)))
        {
            if (waited > ShootAfter && !_shooting && GunAtHand())
            {
                Shoot(enemy, spot, what);
                continue;
            }
            if (waited > 120f)
            {
                throw new InvalidOperationException($"{what}: the enemy did not leave {spot} alone for {seconds} s in two minutes (it is at {enemy.Transform.Position}; gun {GunAtHand()}, shot {_shooting}, hits {Hits})");
            }
            Vector3 waitingAt = _rig.PlayerBody.Position;
            if (!_rig.Host.Run(() => Clear(enemy, waitingAt, Margin * 2f)))
            {
                StepBack(enemy);
            }
            _rig.Host.RunFor(SampleEvery);
            waited += SampleEvery;
            if (!enemy.IsAlive || _rig.Host.World.ActiveScene.Name != scene)
            {
                throw new InvalidOperationException($"{what}: caught while waiting at {waitingAt} for the enemy to leave {spot} alone (waited {waited} s)");
            }
        }
        if (waited > 0f)
        {
            _rig.Recorder?.Wait(waited);
            Waited += waited;
            LongestWait = MathF.Max(LongestWait, waited);
        }
    }

    /// <summary>Tells the lookout where the player stood for a step: a place to step back to later in this scene.</summary>
    public void Stood(Vector3 body) => _stood.Add(body);

    /// <summary>Waited this long, a player who has the time gun goes and shoots the enemy back along its way.</summary>
    private const float ShootAfter = 10f;

    private bool _shooting;

    /// <summary>Shots that hit.</summary>
    public int Hits { get; private set; }

    /// <summary>
    /// Takes the time gun, waits where the step is to be done for the enemy to come in sight, shoots it
    /// (E), and takes back what was in hand while it rewinds.
    /// </summary>
    private void Shoot(AICharacterControl enemy, Vector3 spot, string what)
    {
        _shooting = true;
        EnemyLookout lookout = this;
        string? inHand = _rig.Held?.Tag;
        _rig.Lookout = null;
        try
        {
            _rig.Take(Sg.TimeGun);
            _rig.Host.Run(() =>
            {
                _rig.Hands.m_MoveDir = Vector3.Zero;
                _rig.PlayerBody.Position = spot;
            });
            _rig.Recorder?.Stand(spot, _rig.Host.Run(() => _rig.PlayerBody.EulerAngles.Y), enemy.Transform.Position);
            for (float t = 0f; !enemy.IsRewinding; t += SampleEvery)
            {
                if (t > 90f)
                {
                    throw new InvalidOperationException($"{what}: the enemy never came in sight of {spot} to be shot");
                }
                Vector3 eye = _rig.Host.Run(() => _rig.Hands.m_Camera!.Transform.Position);
                Vector3 target = enemy.Transform.Position + new Vector3(0f, 0.3f, 0f);
                bool inSight = _rig.Host.Run(() =>
                {
                    Vector3 to = target - eye;
                    return to.Length() < 20f && Physics.Raycast(eye, Vector3.Normalize(to), out RaycastHit hit, 25f, ~GameLayerTable.MaskOf(GameLayers.Player), QueryTriggers.Collide)
                        && hit.Collider.GetComponentInParent<AICharacterControl>() == enemy;
                });
                if (inSight)
                {
                    _rig.LookAt(target);
                    _rig.Host.Input.Tap(FirstPersonController.FireKey);
                    _rig.Recorder?.Press("E");
                    _rig.Host.Step(1);
                    _rig.Host.RunFor(1f);
                    _rig.Recorder?.Wait(1f);
                    continue;
                }
                if (!enemy.IsAlive)
                {
                    throw new InvalidOperationException($"{what}: caught waiting with the gun at {spot}");
                }
                _rig.Host.RunFor(SampleEvery);
                _rig.Recorder?.Wait(SampleEvery);
            }
            Hits++;
            _shooting = false;
            if (inHand is not null)
            {
                _rig.Take(inHand);
            }
        }
        finally
        {
            _rig.Lookout = lookout;
        }
    }

    /// <summary>This location's time gun is out of its sealed store (in the van, in hand or lying about).</summary>
    private bool GunAtHand() => _rig.Host.Run(() =>
        _rig.Host.World.FindGameObjectsWithTag(Sg.TimeGun).Length > 0 && _rig.Host.World.FindObjectOfType<SealedStore>()?.IsSealed(Sg.TimeGun) != true);

    private string _scene = "";

    // Where the player has stood in this scene, each reached on foot already: the places to step back to.
    private readonly List<Vector3> _stood = new();

    /// <summary>How many times the player stepped back out of the enemy's way.</summary>
    public int StepsBack { get; private set; }

    /// <summary>Goes back to the place stood at before that the enemy will leave alone longest, the farthest from it among equals.</summary>
    private void StepBack(AICharacterControl enemy)
    {
        Vector3? best = _rig.Host.Run(() =>
        {
            Vector3? found = null;
            float bestScore = float.MinValue;
            foreach (Vector3 place in _stood)
            {
                float score = Vector3.Distance(place, enemy.Transform.Position) + (Clear(enemy, place, Margin * 4f) ? 1000f : 0f);
                if (score > bestScore)
                {
                    bestScore = score;
                    found = place;
                }
            }
            return found;
        });
        if (best is not { } place)
        {
            return;
        }
        _rig.Host.Run(() =>
        {
            FirstPersonController hands = _rig.Hands;
            hands.m_MoveDir = Vector3.Zero;
            _rig.PlayerBody.Position = place;
        });
        _rig.Recorder?.Stand(place, _rig.Host.Run(() => _rig.PlayerBody.EulerAngles.Y), place + new Vector3(0f, 0f, 3f));
        StepsBack++;
    }

    private AICharacterControl? FindEnemy()
    {
        List<AICharacterControl> enemies = new();
        _rig.Host.World.FindObjectsOfType(enemies);
        return enemies.Count > 0 && enemies[0].IsActiveAndEnabled && enemies[0].agent is not null ? enemies[0] : null;
    }

    /// <summary>True when none of the enemy's places over the next seconds can notice the spot.</summary>
    private bool Clear(AICharacterControl enemy, Vector3 spot, float horizon)
    {
        if (enemy.IsRewinding)
        {
            // Walking its way back it looks at nothing; the rest of its history is how long that lasts.
            return enemy.pointsInTime.Count * Time.FixedDeltaTime > horizon + Margin
                && Vector3.Distance(enemy.Transform.Position, spot) > RewindKeepOff;
        }
        if (enemy.Follows)
        {
            return false;
        }
        Predict(enemy, horizon);
        foreach ((Vector3 at, Vector3 heading) in _ahead)
        {
            if (CanNotice(enemy, at, heading, spot))
            {
                return false;
            }
        }
        return true;
    }

    private bool CanNotice(AICharacterControl enemy, Vector3 at, Vector3 heading, Vector3 spot)
    {
        Vector3 to = spot - at;
        float distance = to.Length();
        if (distance < KeepOff)
        {
            return true;
        }
        if (distance > AICharacterControl.SightRange || MathX.Angle(heading, to / distance) > HalfCone)
        {
            return false;
        }
        // A clear line up to the player's body is a sighting; the body itself is not in the way yet.
        return !Physics.Raycast(at, to / distance, out _, distance - 0.5f, enemy.groundMask & ~GameLayerTable.MaskOf(GameLayers.Player), QueryTriggers.Ignore);
    }

    /// <summary>The enemy's places and headings a sample apart, along its way to its goal and on round its loop.</summary>
    private void Predict(AICharacterControl enemy, float horizon)
    {
        _ahead.Clear();
        Vector3 at = enemy.Transform.Position;
        _ahead.Add((at, Flat(enemy.Transform.Forward)));
        float speed = MathF.Max(enemy.NormalSpeed, enemy.agent!.speed);
        float step = speed * SampleEvery;
        float left = horizon * speed;
        float carried = 0f;
        Vector3 goal = enemy.agent.hasPath ? enemy.agent.pathEndPosition + new Vector3(0f, BodyHeight, 0f) : at;
        int next = enemy.destPoint;
        for (int legs = 0; legs < enemy.points.Length + 1 && left > 0f; legs++)
        {
            if (_rig.Host.World.Navigation.CalculatePath(at - new Vector3(0f, BodyHeight, 0f), goal - new Vector3(0f, BodyHeight, 0f), _leg) == NavPathStatus.Invalid
                || _leg.Corners.Count < 2)
            {
                _leg.Clear();
            }
            IReadOnlyList<Vector3> corners = _leg.Corners;
            for (int i = 1; i < corners.Count && left > 0f; i++)
            {
                Vector3 a = corners[i - 1] + new Vector3(0f, BodyHeight, 0f);
                Vector3 b = corners[i] + new Vector3(0f, BodyHeight, 0f);
                float length = Vector3.Distance(a, b);
                Vector3 heading = length > 1e-3f ? Flat(b - a) : _ahead[^1].Heading;
                for (float s = step - carried; s <= length && left > 0f; s += step)
                {
                    _ahead.Add((Vector3.Lerp(a, b, s / length), heading));
                    left -= step;
                }
                carried = (carried + length) % step;
            }
            at = goal;
            if (enemy.points.Length == 0)
            {
                break;
            }
            goal = enemy.points[next].Position;
            next = (next + 1) % enemy.points.Length;
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        Vector3 flat = v with { Y = 0f };
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }
}
