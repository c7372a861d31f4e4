using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Feedback;

/// <summary>
/// Springs its object's local scale toward a target: <see cref="MoveTo"/> sets the target, and each frame
/// (scaled time) the scale accelerates toward it and settles with a little overshoot.
/// </summary>
public sealed class SpringScale : Component
{
    private const float MaxStep = 1f / 60f;

    private ITime? _time;
    private bool _moving;

    /// <summary>Pull toward the target per unit of distance.</summary>
    public float Stiffness { get; set; } = 180f;

    /// <summary>Braking per unit of speed; below 2 √stiffness the spring overshoots.</summary>
    public float Damping { get; set; } = 18f;

    public Vector3 Target { get; private set; } = Vector3.One;

    public Vector3 Velocity { get; private set; }

    public bool IsMoving => _moving;

    public void MoveTo(Vector3 target)
    {
        Target = target;
        _moving = true;
    }

    /// <summary>Puts the scale at <paramref name="scale"/> at rest.</summary>
    public void Snap(Vector3 scale)
    {
        Target = scale;
        Velocity = Vector3.Zero;
        Transform.LocalScale = scale;
        _moving = false;
    }

    /// <summary>Advances the spring by <paramref name="deltaTime"/> seconds, in steps of at most 1/60 s.</summary>
    public void Advance(float deltaTime)
    {
        while (_moving && deltaTime > 0f)
        {
            var dt = MathF.Min(deltaTime, MaxStep);
            deltaTime -= dt;
            var scale = Transform.LocalScale;
            var velocity = Velocity + ((Target - scale) * Stiffness - Velocity * Damping) * dt;
            scale += velocity * dt;
            Velocity = velocity;
            if ((Target - scale).LengthSquared() < 1e-8f && velocity.LengthSquared() < 1e-6f)
            {
                Snap(Target);
                return;
            }
            Transform.LocalScale = scale;
        }
    }

    [Inject]
    internal void Construct(ITime time) => _time = time;

    protected override void Update()
    {
        if (_time is not null)
            Advance(_time.DeltaTime);
    }
}
