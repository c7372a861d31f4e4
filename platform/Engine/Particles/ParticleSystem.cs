using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Particles;

/// <summary>
/// A simple particle emitter: a burst at the start of each cycle and a steady rate over <see cref="Duration"/>
/// seconds (looping or once), particles that fly with gravity, grow or shrink and fade from
/// <see cref="StartColor"/> to <see cref="EndColor"/>, drawn as round spots facing the camera. It advances in
/// scaled time while its object is active; <see cref="Simulate"/> runs it ahead at once. Play, stop and clear
/// act on the particle systems below it too unless asked not to. Live particles are kept in a fixed buffer of
/// <see cref="MaxParticles"/>, so a playing system allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float SimulateStep = 1f / 30f;

    private readonly List<ParticleSystem> _family = new();
    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _burstDone;
    private uint _random = 0x9E3779B9u;
    private ITime? _time;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever its object becomes active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds a particle lives, drawn between X and Y.</summary>
    public Vector2 StartLifetime { get; set; } = new(1f, 1f);

    /// <summary>Units per second, drawn between X and Y.</summary>
    public Vector2 StartSpeed { get; set; } = new(2f, 2f);

    /// <summary>Units across, drawn between X and Y.</summary>
    public Vector2 StartSize { get; set; } = new(0.3f, 0.3f);

    /// <summary>A particle's size at the end of its life, as a factor of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Acceleration in units per second squared, in the simulation space.</summary>
    public Vector3 Gravity { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>The object whose space a <see cref="ParticleSimulationSpace.Custom"/> system simulates in; without one it simulates in world space.</summary>
    public Transform? CustomSimulationSpace { get; set; }

    public int MaxParticles { get; set; } = 64;

    /// <summary>0 to 31; a camera draws the layers of its culling mask.</summary>
    public int Layer { get; set; }

    /// <summary>Emitting, or waiting for live particles to finish.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>How many times <see cref="Play"/> started this system (a running system's play counts none).</summary>
    public int PlayCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting (from the start of a cycle when it was not playing).</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var system in Family(withChildren))
            system.PlayOwn();
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var system in Family(withChildren))
        {
            system.IsEmitting = false;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear)
                system.ClearOwn();
            system.IsPlaying = system._count > 0;
        }
    }

    /// <summary>Removes every live particle; emission goes on if it was running.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Family(withChildren))
            system.ClearOwn();
    }

    /// <summary>
    /// Runs the system ahead by <paramref name="seconds"/> now, in steps of at most 1/30 s; with
    /// <paramref name="restart"/> it first clears and starts a new cycle.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        foreach (var system in Family(withChildren))
        {
            if (restart)
            {
                system.ClearOwn();
                system.IsPlaying = false;
                system.PlayOwn();
            }
            var left = seconds;
            while (left > 0f)
            {
                var step = MathF.Min(left, SimulateStep);
                system.Step(step);
                left -= step;
            }
        }
    }

    /// <summary>Advances the live particles and the emission by <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (!IsPlaying || deltaTime <= 0f)
            return;
        if (IsEmitting)
            Emit(deltaTime);
        var gravity = Gravity * deltaTime;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
        }
        IsPlaying = IsEmitting || _count > 0;
    }

    /// <summary>The matrix from the simulation space to the world.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace switch
    {
        ParticleSimulationSpace.Local => Transform.LocalToWorldMatrix,
        ParticleSimulationSpace.Custom when CustomSimulationSpace is not null => CustomSimulationSpace.LocalToWorldMatrix,
        _ => Matrix4x4.Identity,
    };

    /// <summary>A particle's world position.</summary>
    public Vector3 WorldPositionOf(in Particle particle) => Vector3.Transform(particle.Position, SimulationToWorld);

    [Inject]
    internal void Construct(ITime time) => _time = time;

    protected override void OnEnable()
    {
        if (PlayOnEnable)
            PlayOwn();
    }

    protected override void OnDisable()
    {
        IsEmitting = false;
        ClearOwn();
        IsPlaying = false;
    }

    protected override void Update()
    {
        if (_time is not null)
            Step(_time.DeltaTime);
    }

    internal void Draw(IRenderBackend backend)
    {
        var matrix = SimulationToWorld;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.NormalizedAge;
            var size = p.Size * (1f + (EndSizeFactor - 1f) * t);
            backend.DrawBillboard(Vector3.Transform(p.Position, matrix), size, Color.Lerp(StartColor, EndColor, t));
        }
    }

    private void PlayOwn()
    {
        if (IsEmitting)
            return;
        if (_particles.Length != MaxParticles)
        {
            Array.Resize(ref _particles, Math.Max(1, MaxParticles));
            _count = Math.Min(_count, _particles.Length);
        }
        IsEmitting = true;
        IsPlaying = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _burstDone = false;
        PlayCount++;
    }

    private void ClearOwn() => _count = 0;

    private void Emit(float deltaTime)
    {
        if (!_burstDone)
        {
            _burstDone = true;
            for (var i = 0; i < BurstCount; i++)
                EmitOne();
        }
        _emitDebt += RateOverTime * deltaTime;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            EmitOne();
        }
        _cycleTime += deltaTime;
        if (_cycleTime < Duration)
            return;
        if (Looping)
        {
            _cycleTime -= Duration;
            _burstDone = false;
        }
        else
        {
            IsEmitting = false;
        }
    }

    private void EmitOne()
    {
        if (_count >= _particles.Length)
            return;
        var direction = Shape switch
        {
            ParticleShape.Point => RandomUnit(),
            ParticleShape.Sphere => RandomUnit(),
            _ => ConeDirection(),
        };
        var offset = Shape == ParticleShape.Sphere ? direction * (ShapeRadius * Next()) : Vector3.Zero;
        if (Shape == ParticleShape.Cone)
            offset = new Vector3(Next() - 0.5f, 0f, Next() - 0.5f) * (2f * ShapeRadius);
        var speed = Range(StartSpeed);
        Vector3 position;
        Vector3 velocity;
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            position = offset;
            velocity = direction * speed;
        }
        else
        {
            var toWorld = Transform.LocalToWorldMatrix;
            var toSpace = Matrix4x4.Invert(SimulationToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
            position = Vector3.Transform(Vector3.Transform(offset, toWorld), toSpace);
            velocity = Vector3.TransformNormal(Vector3.TransformNormal(direction, toWorld), toSpace);
            velocity = velocity.LengthSquared() > 0f ? Vector3.Normalize(velocity) * speed : velocity;
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(0.01f, Range(StartLifetime)),
            Size = Range(StartSize),
        };
    }

    private Vector3 ConeDirection()
    {
        var spread = MathF.Sin(ConeAngle * MathF.PI / 180f);
        var angle = Next() * MathF.Tau;
        var radius = spread * MathF.Sqrt(Next());
        return Vector3.Normalize(new Vector3(MathF.Cos(angle) * radius, 1f, MathF.Sin(angle) * radius));
    }

    private Vector3 RandomUnit()
    {
        var z = Next() * 2f - 1f;
        var angle = Next() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), z, r * MathF.Sin(angle));
    }

    private float Range(Vector2 range) => range.X + (range.Y - range.X) * Next();

    /// <summary>Xorshift: 0 up to 1.</summary>
    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / 16777216f);
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        _family.Clear();
        if (withChildren)
            SceneObject.GetComponentsInChildren(_family, includeInactive: true);
        else
            _family.Add(this);
        return _family;
    }
}
