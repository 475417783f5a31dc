using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// A small glowing particle effect (hint sparkles, sparks): particles leave the object within a cone
/// around a local direction, drift, fade from one colour to another and die. Play, stop (live
/// particles finish their lives), clear (they vanish) and play again. Particles live in a fixed pool,
/// so a running effect allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public bool playOnAwake = true;

    /// <summary>Keep emitting until stopped; otherwise emit for <see cref="duration"/> seconds.</summary>
    public bool loop = true;

    public float duration = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float rate = 20f;

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int burst;

    public float lifetime = 1f;

    public float speed = 1f;

    /// <summary>Half-angle in degrees of the cone around <see cref="direction"/>.</summary>
    public float spread = 30f;

    /// <summary>Local direction the particles leave in.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Diameter in metres.</summary>
    public float size = 0.05f;

    public Color startColor = new(1f, 0.9f, 0.5f);

    public Color endColor = new(1f, 0.4f, 0.1f, 0f);

    /// <summary>How much of the world's gravity pulls on the particles (0 floats, 1 falls).</summary>
    public float gravityScale;

    /// <summary>Most particles alive at once.</summary>
    public int maxParticles = 64;

    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private float _emitted;
    private float _playTime;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.Progress);

    /// <summary>Starts emitting (again), with the burst.</summary>
    public void Play()
    {
        EnsurePool();
        _emitting = true;
        _emitted = 0f;
        _playTime = 0f;
        for (int i = 0; i < burst; i++)
        {
            Emit();
        }
    }

    /// <summary>Stops emitting; particles alive finish their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    protected internal override void Awake()
    {
        EnsurePool();
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnCloned()
    {
        _particles = [];
        _count = 0;
        _emitting = false;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        Vector3 gravity = World.Physics.Gravity * gravityScale;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter: the last one fills the hole.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!_emitting)
        {
            return;
        }
        _playTime += dt;
        _emitted += rate * dt;
        while (_emitted >= 1f)
        {
            _emitted -= 1f;
            Emit();
        }
        if (!loop && _playTime >= duration)
        {
            _emitting = false;
        }
    }

    private void EnsurePool()
    {
        int capacity = Math.Max(1, maxParticles);
        if (_particles.Length != capacity)
        {
            _particles = new Particle[capacity];
            _count = Math.Min(_count, capacity);
        }
    }

    private void Emit()
    {
        if (_count >= _particles.Length)
        {
            return;
        }
        Vector3 axis = MathX.SafeNormalize(Transform.TransformDirection(direction));
        if (axis == Vector3.Zero)
        {
            axis = Vector3.UnitY;
        }
        // A direction inside the cone: tilt the axis by a random angle up to the spread, around it at random.
        Random random = World.Random;
        float tilt = (float)random.NextDouble() * spread * MathX.Deg2Rad;
        float around = (float)random.NextDouble() * MathF.Tau;
        Vector3 side = MathX.SafeNormalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 dir = Vector3.Transform(Vector3.Transform(axis, Quaternion.CreateFromAxisAngle(side, tilt)), Quaternion.CreateFromAxisAngle(axis, around));
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = lifetime * (0.75f + 0.5f * (float)random.NextDouble()),
        };
    }
}
