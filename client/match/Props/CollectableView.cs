using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Gameplay.Props;

/// <summary>
/// A powerup pickup waiting on its spot: its body turns about the vertical and bobs up and down, so that it
/// catches the eye; the entity's own position is untouched, and so is its flight into the car that takes it.
/// </summary>
public sealed class CollectableView : EntityViewComponent
{
    private ITime? _time;

    /// <summary>The part that turns and bobs.</summary>
    public Transform? Body { get; set; }

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed { get; set; } = 90f;

    /// <summary>Units above and below the rest height.</summary>
    public float BobHeight { get; set; } = 0.15f;

    /// <summary>Bobs per second.</summary>
    public float BobFrequency { get; set; } = 0.6f;

    [Inject]
    internal void Construct(ITime time) => _time = time;

    protected override void OnActivate(Frame frame) => OnUpdateView();

    protected override void OnUpdateView()
    {
        if (Body is null)
            return;
        var time = (float)(_time?.Time ?? 0d);
        Body.LocalRotation = Rotations.AngleAxis(TurnSpeed * time % 360f, Vector3.UnitY);
        Body.LocalPosition = new Vector3(0f, BobHeight * MathF.Sin(2f * MathF.PI * BobFrequency * time), 0f);
    }
}
