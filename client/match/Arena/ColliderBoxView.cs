using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Lockstep;

namespace Bramlock.Client.Gameplay.Arena;

/// <summary>Sizes a box to the entity's box collider (trigger or solid); an entity without one shows nothing.</summary>
public sealed class ColliderBoxView : EntityViewComponent
{
    public MeshRenderer? Box { get; set; }

    /// <summary>Height of the box drawn on the collider's bottom face (a marking on the ground); none draws the whole collider.</summary>
    public float? Height { get; set; }

    protected override void OnActivate(Frame frame)
    {
        if (Box is null)
            return;
        bool box = frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) && collider.Shape.Type == Shape3DType.Box;
        Box.SceneObject.SetActive(box);
        if (!box)
            return;
        var extents = collider.Shape.Extents.ToVector3() * 2f;
        var offset = collider.Shape.PositionOffset.ToVector3();
        if (Height is { } height)
        {
            offset.Y += (height - extents.Y) / 2f;
            extents.Y = height;
        }
        Box.Transform.LocalPosition = offset;
        Box.Transform.LocalScale = extents;
    }
}
