/*
 * Switches an optional child object on from two sources: the projectile's state when the view
 * activates, and the connect event afterwards.
 */
using Bramlock.Client.Simulation;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Gameplay.Props;

/// <summary>Shows the part a projectile wears once it sticks to a surface.</summary>
public sealed class ConnectableToSurfaceProjectileView : EntityViewComponent
{
    public SceneObject? ConnectedToSurfaceObject { get; set; }

    protected override void OnActivate(Frame frame)
    {
        SubscribeEvent<EventProjectileConnectedToSurface>(OnConnected);
        // Covers a projectile that stuck before this view activated; without a Projectile
        // component the part is hidden.
        ConnectedToSurfaceObject?.SetActive(frame.TryGet<Projectile>(EntityRef, out var projectile) && projectile.IsConnectedToSurface);
    }

    private void OnConnected(in EventInfo info, in EventProjectileConnectedToSurface ev)
    {
        if (IsOwnEntity(ev.Entity))
            ConnectedToSurfaceObject?.SetActive(true);
    }
}
