/*
 * Rotates its object a little in every update, scaled by frame time so that the speed does not
 * depend on the frame rate.
 */
using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace EngineSample;

/// <summary>Turns its object about the vertical axis.</summary>
internal sealed class Spinner : Component
{
    private ITime? _time;

    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update()
    {
        // At 45 degrees per second, a 0.02 second frame turns 0.9 degrees; without an injected
        // time the step is 0.
        var step = DegreesPerSecond * (_time?.DeltaTime ?? 0f);
        Transform.LocalRotation = Rotations.Euler(0f, step, 0f) * Transform.LocalRotation;
    }

    [Inject]
    internal void Construct(ITime time) => _time = time;
}
