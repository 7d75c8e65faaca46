using System.Numerics;
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Rendering;

/// <summary>
/// Sparks, dust and boost flames: small primitives emitted from the object, simulated by the engine each frame on
/// scaled frame time (so effects pause with the game and run headless), and drawn by the shell from
/// <see cref="Alive"/>. A play cycle emits <see cref="Burst"/> particles at once and then <see cref="Rate"/> per
/// second for <see cref="Duration"/> seconds; <see cref="Loop"/> repeats the cycle. Every random draw comes from the
/// world's random source, so a seed replays the same sparks. Particles live in an array sized once to
/// <see cref="MaxParticles"/>; emission beyond it is dropped, and a steady effect allocates nothing per frame.
/// </summary>
public sealed class ParticleEffect : Component, IRenderSlot
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private bool _emitting;
    private float _cycleTime;
    private float _emitDebt;
    private int _emitted;
    private int _renderSlot = -1;
    private int _maxParticles = 64;
    private float _spread = 25f;
    private Vec3 _direction = Vec3.UnitY;

    /// <summary>Particles emitted at the start of each play cycle.</summary>
    public int Burst { get; set; }

    /// <summary>Particles per second emitted during a cycle.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Seconds each particle lives, picked per particle.</summary>
    public FloatRange Lifetime { get; set; } = new(0.8f, 1.2f);

    /// <summary>Units per second each particle starts with, picked per particle.</summary>
    public FloatRange StartSpeed { get; set; } = new(1.5f, 2.5f);

    /// <summary>Half-angle in degrees of the cone particles leave in, around <see cref="Direction"/>; 180 sends them every way.</summary>
    public float Spread
    {
        get => _spread;
        set => _spread = value is >= 0f and <= 180f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Spread is an angle from 0 to 180 degrees.");
    }

    /// <summary>Direction particles leave in, in the object's own axes; normalised when set.</summary>
    public Vec3 Direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 1e-12f ? Vec3.Normalize(value) : throw new ArgumentOutOfRangeException(nameof(value), value, "Particles need a direction.");
    }

    /// <summary>Radius of the ball around the object particles start in; 0 starts them all at its centre.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Acceleration in world units per second squared, e.g. (0, -9.8, 0) for falling sparks.</summary>
    public Vec3 Gravity { get; set; }

    /// <summary>Size when emitted.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size at the end of life, blended linearly from <see cref="StartSize"/>.</summary>
    public float EndSize { get; set; }

    /// <summary>Colour when emitted.</summary>
    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>Colour at the end of life, blended linearly from <see cref="StartColor"/>.</summary>
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>The primitive each particle is drawn as.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>The most particles alive at once; the array grows to it on the next <see cref="Play"/> or <see cref="Emit"/>.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The particle limit cannot be negative.");
    }

    /// <summary>Whether the cycle repeats until <see cref="Stop"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of one cycle's stream. With <see cref="Loop"/> and 0 or less, the stream runs without cycles (and one burst).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether the effect starts playing each time it is enabled (handy for pooled effects).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True: particles stay where they were emitted when the object moves. False: they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>The live particles, for the shell to draw; valid until the next frame step.</summary>
    public ReadOnlySpan<Particle> Alive => new(_particles, 0, _alive);

    /// <summary>Number of live particles.</summary>
    public int AliveCount => _alive;

    /// <summary>Particles emitted since the last <see cref="Play"/> (dropped ones not counted).</summary>
    public int EmittedCount => _emitted;

    /// <summary>True while a cycle is emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while emitting or while emitted particles are still alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>From particle space to the world: identity in world space, else the object's transform.</summary>
    public Matrix4x4 SimulationToWorld => WorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;

    int IRenderSlot.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    /// <summary>Starts a new cycle now: emits the burst and begins the stream. Particles still alive carry on.</summary>
    public void Play()
    {
        EnsureCapacity();
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _emitted = 0;
        Emit(Burst);
        // A one-off burst has nothing left to emit, so it counts as playing only while its particles live.
        if (!Loop && Rate <= 0f) _emitting = false;
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once (emission goes on if playing).</summary>
    public void Clear() => _alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now, outside the cycle (sparks on a hit).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity();
        var t = Transform;
        var origin = WorldSpace ? t.Position : Vec3.Zero;
        var rotation = WorldSpace ? t.Rotation : Quat.Identity;
        var direction = Vec3.Transform(_direction, rotation);
        for (var i = 0; i < count && _alive < _particles.Length && _alive < _maxParticles; i++)
        {
            EmitOne(origin, rotation, direction);
        }
    }

    /// <summary>Per-frame handler: ages and moves the particles, drops the dead, then emits the stream due this frame.</summary>
    protected internal override void Update()
    {
        var dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (_emitting) AdvanceCycle(dt);
    }

    /// <summary>Joins the effect list, and plays when <see cref="PlayOnAwake"/> is set.</summary>
    protected internal override void OnEnable()
    {
        World.Render.Particles.Add(this);
        if (PlayOnAwake) Play();
    }

    /// <summary>Leaves the effect list and drops its particles, so a re-enabled (pooled) effect starts clean.</summary>
    protected internal override void OnDisable()
    {
        World.Render.Particles.Remove(this);
        _emitting = false;
        _alive = 0;
    }

    /// <summary>
    /// The engine already gave the copy its own particle array, full size; what it copied from a playing original is
    /// dropped so the copy starts clean.
    /// </summary>
    protected internal override void OnCloned(CloneMap map)
    {
        _renderSlot = -1;
        _alive = 0;
        _emitting = false;
        _emitted = 0;
        _cycleTime = 0f;
        _emitDebt = 0f;
        // Sized now, while the copy is made (a level load or a pool filling up), so its first show allocates nothing.
        if (_particles.Length < _maxParticles) _particles = new Particle[_maxParticles];
    }

    private void Simulate(float dt)
    {
        var gravity = WorldSpace ? Gravity : Transform.InverseTransformDirection(Gravity);
        var particles = _particles;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order among particles does not matter to the picture, so the last one fills the hole.
                particles[i] = particles[--_alive];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            var life = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * life;
            p.Color = Rgba.Lerp(StartColor, EndColor, life);
        }
    }

    private void AdvanceCycle(float dt)
    {
        var cycled = Duration > 0f;
        var streamTime = cycled ? MathF.Min(dt, MathF.Max(0f, Duration - _cycleTime)) : dt;
        _cycleTime += dt;
        if (Rate > 0f && streamTime > 0f)
        {
            _emitDebt += Rate * streamTime;
            var due = (int)_emitDebt;
            _emitDebt -= due;
            Emit(due);
        }
        if (!cycled)
        {
            if (!Loop) _emitting = false;
            return;
        }
        if (_cycleTime + 1e-6f < Duration) return;
        if (!Loop)
        {
            _emitting = false;
            return;
        }
        _cycleTime -= Duration;
        Emit(Burst);
    }

    private void EmitOne(Vec3 origin, Quat rotation, Vec3 direction)
    {
        var random = World.Random;
        var lifetime = MathF.Max(1e-4f, Lifetime.Sample(random));
        var speed = StartSpeed.Sample(random);
        var position = origin;
        if (EmitRadius > 0f) position += Vec3.Transform(random.InsideUnitSphere * EmitRadius, rotation);
        ref var p = ref _particles[_alive++];
        p.Position = position;
        p.Velocity = SpreadDirection(direction) * speed;
        p.Age = 0f;
        p.Lifetime = lifetime;
        p.Size = StartSize;
        p.Color = StartColor;
        _emitted++;
    }

    // A direction uniform over the spherical cap of half-angle Spread around the axis.
    private Vec3 SpreadDirection(Vec3 axis)
    {
        if (_spread <= 0f) return axis;
        var random = World.Random;
        var cosTheta = random.Range(MathF.Cos(_spread * MathUtil.Deg2Rad), 1f);
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = random.Range(0f, MathF.PI * 2f);
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX;
        var u = Vec3.Normalize(Vec3.Cross(helper, axis));
        var v = Vec3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }

    private void EnsureCapacity()
    {
        if (_particles.Length >= _maxParticles) return;
        var grown = new Particle[_maxParticles];
        Array.Copy(_particles, grown, _alive);
        _particles = grown;
    }
}
