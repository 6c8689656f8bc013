using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// A simple CPU particle emitter drawn as camera-facing quads. Each cycle of <see cref="Duration"/> seconds emits
/// <see cref="RateOverTime"/> particles a second plus the <see cref="Bursts"/>; a looping system starts the next
/// cycle, another stops emitting and ends when its last particle dies. Particles start in a cone around the
/// object's up axis with a random lifetime, speed, size and colour between the two values given, fall with
/// <see cref="GravityModifier"/> times gravity, and tint and grow from their start towards
/// <see cref="EndColor"/> and <see cref="EndSize"/> over their life. Particles live in world space.
/// Runs on scaled time; nothing is allocated after the first play.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Gravity the particles fall with at modifier 1 (m/s²).</summary>
    public const float Gravity = 9.81f;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;
    public bool Looping;
    /// <summary>Starts playing whenever the object is switched on (each time a pooled copy is given out).</summary>
    public bool PlayOnAwake = true;
    /// <summary>Seconds from play to the first emission.</summary>
    public float StartDelay;
    /// <summary>Lifetime in seconds, drawn between X and Y.</summary>
    public Vector2 StartLifetime = new(1f, 1f);
    /// <summary>Speed in m/s, drawn between X and Y.</summary>
    public Vector2 StartSpeed = new(1f, 1f);
    /// <summary>Size (quad width) in metres, drawn between X and Y.</summary>
    public Vector2 StartSize = new(0.2f, 0.2f);
    public Color StartColor = Color.White;
    /// <summary>A second start colour: each particle starts at a random mix of the two.</summary>
    public Color StartColor2 = Color.White;
    public float GravityModifier;
    /// <summary>Velocity lost per second (0 keeps it).</summary>
    public float Drag;
    /// <summary>Particles emitted per second while a cycle runs.</summary>
    public float RateOverTime = 10f;
    public List<ParticleBurst> Bursts = new();
    /// <summary>Half-angle (degrees) of the emission cone around the object's up; 180 sends particles every way.</summary>
    public float ShapeAngle = 25f;
    /// <summary>Radius (metres) of the disc or ball particles start in.</summary>
    public float ShapeRadius = 0.05f;
    /// <summary>The colour a particle fades to at the end of its life (multiplied with its start colour).</summary>
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Size factor at the end of a particle's life (1 at its birth).</summary>
    public float EndSize = 1f;
    /// <summary>Turns per second a particle spins at most (each gets a random share, either way).</summary>
    public float SpinSpeed;
    /// <summary>The particle picture (white square when none).</summary>
    public Texture2D? Texture;
    public ParticleBlend Blend = ParticleBlend.Alpha;
    public int MaxParticles = 200;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitDebt;
    private int _burstIndex;
    private bool _playing;
    private Random _random = new();

    /// <summary>Live particles, in no order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>True while it emits or has particles left.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>True while it emits (not yet stopped, and looping or within its duration).</summary>
    public bool IsEmitting => _playing;

    /// <summary>Draws starts from a fixed seed, for repeatable tests.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        _playing = false;
        _count = 0;
    }

    /// <summary>Starts from the beginning of a cycle, clearing what is alive.</summary>
    public void Play()
    {
        var max = Math.Max(1, MaxParticles);
        if (_particles.Length != max) _particles = new Particle[max];
        _count = 0;
        _time = -MathF.Max(0f, StartDelay);
        _emitDebt = 0f;
        _burstIndex = 0;
        _playing = true;
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once (outside the cycle), as many as there is room for.</summary>
    public void Emit(int count)
    {
        if (_particles.Length == 0) _particles = new Particle[Math.Max(1, MaxParticles)];
        for (var i = 0; i < count; i++) Spawn();
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by the seconds (what the engine does every frame).</summary>
    public void Simulate(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f) return;
        if (_playing) RunEmission(dt);
        var fall = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void RunEmission(float dt)
    {
        var duration = MathF.Max(0.01f, Duration);
        _time += dt;
        while (_playing && _time >= 0f)
        {
            // Bursts due in this cycle so far.
            while (_burstIndex < Bursts.Count && Bursts[_burstIndex].Time <= MathF.Min(_time, duration))
            {
                var b = Bursts[_burstIndex++];
                for (var k = 0; k < b.Count; k++) Spawn();
            }
            var within = MathF.Min(_time, duration);
            var previous = MathF.Max(0f, within - dt);
            _emitDebt += MathF.Max(0f, RateOverTime) * (within - previous);
            while (_emitDebt >= 1f) { Spawn(); _emitDebt -= 1f; }
            if (_time < duration) break;
            if (!Looping) { _playing = false; break; }
            _time -= duration;
            _burstIndex = 0;
            dt = _time;
        }
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        var t = Transform;
        var up = t.Up;
        var dir = ConeDirection(up, ShapeAngle);
        var offset = RandomInBall() * MathF.Max(0f, ShapeRadius);
        _particles[_count++] = new Particle
        {
            Position = t.Position + offset,
            Velocity = dir * Between(StartSpeed),
            Age = 0f,
            Lifetime = MathF.Max(0.01f, Between(StartLifetime)),
            Size = MathF.Max(0f, Between(StartSize)) * MathF.Max(t.LossyScale.X, 1e-4f),
            Color = Color.Lerp(StartColor, StartColor2, (float)_random.NextDouble()),
            Rotation = SpinSpeed * ((float)_random.NextDouble() * 2f - 1f),
        };
    }

    private float Between(Vector2 range) => range.X + (range.Y - range.X) * (float)_random.NextDouble();

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    // A direction within the half-angle of the axis, spread evenly over the cap.
    private Vector3 ConeDirection(Vector3 axis, float halfAngleDeg)
    {
        var half = Math.Clamp(halfAngleDeg, 0f, 180f) * MathUtil.Deg2Rad;
        var cosMin = MathF.Cos(half);
        var z = cosMin + (1f - cosMin) * (float)_random.NextDouble();
        var phi = 2f * MathF.PI * (float)_random.NextDouble();
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        var rot = FromTo(Vector3.UnitY, axis);
        return Vector3.Transform(local, rot);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (to.LengthSquared() < 1e-8f) return Quaternion.Identity;
        to = Vector3.Normalize(to);
        var d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
