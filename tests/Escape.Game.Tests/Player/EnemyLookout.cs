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
    /// <summary>Nearer than this the enemy's proximity check (its 3 m volume, with the player's girth and a margin) could notice the player at any angle.</summary>
    private const float KeepOff = 4.5f;

    /// <summary>Nearer than this it could walk into the player (it strikes at 1.5 m), walls or not.</summary>
    private const float Reach = 2.5f;

    /// <summary>Half of the enemy's view cone, with a margin for the turns of its walk.</summary>
    private const float HalfCone = 85f;

    /// <summary>How far ahead of the step's end the enemy is still watched, in seconds.</summary>
    private const float Margin = 1.5f;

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
    /// <summary>
    /// True when a step of that length at the spot will be unseen as things stand, and, when it is
    /// <paramref name="noisy"/>, also if the noise sent the enemy straight there.
    /// </summary>
    public bool IsClear(Vector3 spot, float seconds, bool noisy = false)
    {
        AICharacterControl? enemy = FindEnemy();
        bool clear = enemy is null || _rig.Host.Run(() => Clear(enemy, spot, seconds + Margin) && (!noisy || Clear(enemy, spot, seconds + Margin, noise: spot)));
        if (Trace && enemy is not null)
        {
            Console.WriteLine($"check {spot} for {seconds} s at {_rig.Host.Run(() => Time.Now):0.##}: {clear}; enemy {enemy.Transform.Position} to {enemy.agent!.destination}; predicted {string.Join(" ", _ahead.Where((_, i) => i % 4 == 0).Select(a => $"({a.At.X:0.#},{a.At.Z:0.#})"))}; {LastReason}");
        }
        return clear;
    }

    /// <param name="noisy">The step makes a noise (a throw, say) that sends the enemy to the spot at once: it must be far enough for that too.</param>
    public void WaitForClear(Vector3 spot, float seconds, string what, bool noisy = false)
    {
        AICharacterControl? enemy = FindEnemy();
        if (enemy is null)
        {
            return;
        }
        float waited = 0f;
        string scene = _rig.Host.World.ActiveScene.Name;
        NoteScene();
        while (!_rig.Host.Run(() => Clear(enemy, spot, seconds + Margin) && (!noisy || Clear(enemy, spot, seconds + Margin, noise: spot))))
        {
            if (waited > ShootAfter && !_shooting && GunAtHand())
            {
                Shoot(enemy, spot, what);
                continue;
            }
            if (waited > 180f)
            {
                throw new InvalidOperationException($"{what}: the enemy did not leave {spot} alone for {seconds} s in three minutes (it is at {enemy.Transform.Position}; gun {GunAtHand()}, shot {_shooting}, hits {Hits})");
            }
            Vector3 waitingAt = _rig.PlayerBody.Position;
            if (Trace)
            {
                Console.WriteLine($"{what} t={waited}: enemy {enemy.Transform.Position} follows {enemy.Follows} rewinding {enemy.IsRewinding}; player {waitingAt}; {LastReason}");
            }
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
        if (Trace)
        {
            Console.WriteLine($"{what} clear after {waited}: enemy {enemy.Transform.Position} to {enemy.agent!.destination} (pending {enemy.agent.pathPending}, next point {enemy.destPoint}); predicted {string.Join(" ", _ahead.Where((_, i) => i % 8 == 0).Select(a => $"({a.At.X:0.#},{a.At.Z:0.#})"))}");
        }
        if (waited > 0f)
        {
            _rig.Recorder?.Wait(waited);
            Waited += waited;
            LongestWait = MathF.Max(LongestWait, waited);
        }
    }

    /// <summary>Steps back to an earlier place when the enemy is on its way to where the player stands.</summary>
    public void StepAsideIfComing()
    {
        AICharacterControl? enemy = FindEnemy();
        Vector3 at = _rig.PlayerBody.Position;
        bool coming = enemy is not null && !_rig.Host.Run(() => Clear(enemy, at, Margin * 2f));
        if (Trace && enemy is not null)
        {
            Console.WriteLine($"aside? {coming}: enemy {enemy.Transform.Position} to {enemy.agent!.destination} follows {enemy.Follows}; {LastReason}");
        }
        if (coming)
        {
            StepBack(enemy!);
        }
    }

    /// <summary>Tells the lookout where the player stood for a step: a place to step back to later in this scene.</summary>
    public void Stood(Vector3 body)
    {
        NoteScene();
        _stood.Add(body);
    }

    /// <summary>A new scene (or a new visit) forgets the places of the last and where its gun was.</summary>
    private void NoteScene()
    {
        // Each load makes the scene's enemy anew.
        AICharacterControl? enemy = FindEnemy();
        if (!ReferenceEquals(enemy, _enemySeen))
        {
            _enemySeen = enemy;
            _stood.Clear();
            _gunOutOfReach = false;
            _gunTaken = false;
        }
    }

    private AICharacterControl? _enemySeen;

    /// <summary>Waited this long, a player who has the time gun goes and shoots the enemy back along its way.</summary>
    private const float ShootAfter = 45f;

    private bool _shooting;

    private bool _gunOutOfReach;

    // The gun was taken in this scene: it lies where it was dropped, within reach.
    private bool _gunTaken;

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
            try
            {
                _rig.Take(Sg.TimeGun);
                _gunTaken = true;
            }
            catch (InvalidOperationException)
            {
                // Thrown deep into the van, it cannot be reached from its back.
                _gunOutOfReach = true;
                return;
            }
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
                if (!enemy.IsAlive)
                {
                    throw new InvalidOperationException($"{what}: caught waiting with the gun at {spot}");
                }
                Vector3 eye = _rig.Host.Run(() => _rig.Hands.m_Camera!.Transform.Position);
                Vector3 target = enemy.Transform.Position + new Vector3(0f, 0.3f, 0f);
                bool inSight = _rig.Host.Run(() =>
                {
                    Vector3 to = target - eye;
                    int solids = ~(GameLayerTable.MaskOf(GameLayers.Player) | Layers.MaskOf(Layers.IgnoreRaycast));
                    return to.Length() < 25f && Physics.Raycast(eye, Vector3.Normalize(to), out RaycastHit hit, 30f, solids, QueryTriggers.Collide)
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
                _rig.Host.RunFor(SampleEvery);
                _rig.Recorder?.Wait(SampleEvery);
            }
            Hits++;
            _shooting = false;
            if (inHand is not null)
            {
                // What was dropped for the gun may still be rolling: a look again after a moment.
                for (int attempt = 0; ; attempt++)
                {
                    try
                    {
                        _rig.Take(inHand);
                        break;
                    }
                    catch (InvalidOperationException) when (attempt < 3)
                    {
                        _rig.Host.RunFor(1f);
                        _rig.Recorder?.Wait(1f);
                    }
                }
            }
        }
        finally
        {
            _rig.Lookout = lookout;
        }
    }

    /// <summary>The time gun is in hand or in the van, where the player put it.</summary>
    private bool GunAtHand() => _rig.Host.Run(() =>
        _rig.Held?.Tag == Sg.TimeGun
        || _gunTaken
        || (!_gunOutOfReach && _rig.Hands.inventorySaver?.GetColliders().Contains(Sg.TimeGun) == true
            && !_rig.InStore(Sg.TimeGun)));

    private string LastReason = "";

    private static readonly bool Trace = Environment.GetEnvironmentVariable("ESCAPE_LOOKOUT_TRACE") == "1";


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
        if (Trace)
        {
            Console.WriteLine($"step back from {_rig.PlayerBody.Position} to {best?.ToString() ?? "nowhere"} among {_stood.Count}");
        }
        // Already there (the best place is where it waits): nothing to do.
        if (best is not { } place || Vector3.Distance(place, _rig.PlayerBody.Position) < 0.2f)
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
    private bool Clear(AICharacterControl enemy, Vector3 spot, float horizon, Vector3? noise = null)
    {
        if (enemy.IsRewinding)
        {
            // Walking its way back it looks at nothing; the rest of its history is how long that lasts.
            // It feels for the player all the while, and chases once the rewind is over: every place
            // its rewind passes through over the horizon must keep off the spot.
            TimeHistory history = enemy.pointsInTime;
            int steps = (int)MathF.Ceiling(horizon / Time.FixedDeltaTime);
            if (history.Count <= steps)
            {
                return false;
            }
            for (int age = 0; age < steps; age += 5)
            {
                if (Vector3.Distance(history[age].position, spot) < KeepOff)
                {
                    LastReason = $"rewinding through {history[age].position}";
                    return false;
                }
            }
            return true;
        }
        if (enemy.Follows)
        {
            return false;
        }
        Predict(enemy, horizon, noise);
        for (int i = 0; i < _ahead.Count; i++)
        {
            (Vector3 at, Vector3 heading) = _ahead[i];
            if (CanNotice(enemy, at, heading, spot))
            {
                LastReason = $"at {i * SampleEvery} s from {at} heading {heading}, {Vector3.Distance(at, spot):0.#} m";
                return false;
            }
        }
        return true;
    }

    private bool CanNotice(AICharacterControl enemy, Vector3 at, Vector3 heading, Vector3 spot)
    {
        Vector3 to = spot - at;
        float distance = to.Length();
        if (distance < Reach)
        {
            return true;
        }
        // Near, it feels for the player whichever way it faces; farther off only in its view cone. Either
        // way only along a clear line.
        if (distance > AICharacterControl.SightRange || (distance >= KeepOff && MathX.Angle(heading, to / distance) > HalfCone))
        {
            return false;
        }
        // A clear line up to the player's body is a sighting; the body itself is not in the way yet.
        return !Physics.Raycast(at, to / distance, out _, distance - 0.5f, enemy.groundMask & ~GameLayerTable.MaskOf(GameLayers.Player), QueryTriggers.Ignore);
    }

    /// <summary>
    /// The enemy's places and headings a sample apart: along its way to where it is going (the nearest
    /// reachable point of a noise's place), and on round its loop, each leg ending where it turns for the
    /// next, <see cref="AICharacterControl.WaypointReach"/> short of its end.
    /// </summary>
    private void Predict(AICharacterControl enemy, float horizon, Vector3? noise)
    {
        _ahead.Clear();
        _route.Clear();
        Vector3 lift = new(0f, BodyHeight, 0f);
        Vector3 at = enemy.Transform.Position;
        _ahead.Add((at, Flat(enemy.Transform.Forward)));
        float speed = MathF.Max(enemy.NormalSpeed, enemy.agent!.speed);
        float reach = horizon * speed;
        _route.Add(at);
        float length = 0f;
        Vector3? goal = noise ?? (enemy.agent.hasPath || enemy.agent.pathPending ? enemy.agent.destination : null);
        int next = enemy.destPoint;
        for (int legs = 0; legs < enemy.points.Length + 2 && length < reach; legs++)
        {
            if (goal is null)
            {
                if (enemy.points.Length == 0)
                {
                    break;
                }
                goal = enemy.points[next].Position;
                next = (next + 1) % enemy.points.Length;
            }
            if (_rig.Host.World.Navigation.CalculatePath(at - lift, goal.Value - lift, _leg) == NavPathStatus.Invalid || _leg.Corners.Count < 2)
            {
                break;
            }
            // The leg as far as the turn for the next goal.
            float legLeft = MathF.Max(0f, _leg.Length - AICharacterControl.WaypointReach);
            for (int i = 1; i < _leg.Corners.Count && legLeft > 0f; i++)
            {
                Vector3 a = _leg.Corners[i - 1] + lift;
                Vector3 b = _leg.Corners[i] + lift;
                float piece = Vector3.Distance(a, b);
                if (piece >= legLeft)
                {
                    b = Vector3.Lerp(a, b, legLeft / piece);
                    piece = legLeft;
                }
                _route.Add(b);
                length += piece;
                legLeft -= piece;
            }
            at = _route[^1];
            goal = null;
        }
        // Samples a step apart along the route.
        float step = speed * SampleEvery;
        float along = step;
        float start = 0f;
        for (int i = 1; i < _route.Count && along <= reach; i++)
        {
            Vector3 a = _route[i - 1];
            Vector3 b = _route[i];
            float piece = Vector3.Distance(a, b);
            if (piece < 1e-4f)
            {
                continue;
            }
            Vector3 heading = Flat(b - a);
            for (; along <= start + piece && along <= reach; along += step)
            {
                _ahead.Add((Vector3.Lerp(a, b, (along - start) / piece), heading));
            }
            start += piece;
        }
        // Standing at the end of what could be foreseen.
        while (_ahead.Count * SampleEvery < horizon + SampleEvery)
        {
            _ahead.Add(_ahead[^1]);
        }
    }

    private readonly List<Vector3> _route = new();

    private static Vector3 Flat(Vector3 v)
    {
        Vector3 flat = v with { Y = 0f };
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }
}
