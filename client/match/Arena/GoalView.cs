using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Gameplay.Arena;

/// <summary>A car football goal: its volume drawn as a see-through box in the defending team's colour.</summary>
public sealed class GoalView : EntityViewComponent
{
    public static readonly Color Team1Color = new(0.95f, 0.35f, 0.2f);
    public static readonly Color Team2Color = new(0.2f, 0.5f, 0.95f);

    public MeshRenderer? Volume { get; set; }

    protected override void OnActivate(Frame frame)
    {
        if (Volume is null)
            return;
        if (frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) && collider.Shape.Type == Shape3DType.Box)
        {
            Volume.Transform.LocalPosition = collider.Shape.PositionOffset.ToVector3();
            Volume.Transform.LocalScale = collider.Shape.Extents.ToVector3() * 2f;
        }
        var team = frame.TryGet<Goal>(EntityRef, out var goal) ? goal.PlayerTeam : PlayerTeam.Team1;
        var color = team == PlayerTeam.Team1 ? Team1Color : Team2Color;
        // The material's alpha stays: the net shows through the volume.
        Volume.ColorOverride = new Color(color.R, color.G, color.B, Volume.Material?.Color.A ?? 1f);
    }
}
