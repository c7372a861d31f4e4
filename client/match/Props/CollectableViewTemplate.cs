/*
 * Builds the scene objects of a pickup under the root that the template hands to its callback.
 * Crate and band hang under a body that CollectableView moves, while the shadow hangs directly
 * under the root.
 */
using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Gameplay.Props;

/// <summary>The view template of a powerup pickup: a violet crate with a glowing band that turns and bobs over its shadow.</summary>
public static class CollectableViewTemplate
{
    /// <summary>The crate's edge.</summary>
    public const float CrateSize = 1.1f;

    public static SceneTemplate Create(MatchViewAssets assets, string name = "PowerupPickup")
    {
        // Checked here so that a null fails at this call and not later, inside the callback.
        ArgumentNullException.ThrowIfNull(assets);
        return new SceneTemplate(name, root =>
        {
            root.AddComponent<EntityView>();
            root.AddComponent<EntityTransformView>();
            // CollectableView overwrites this object's local position and rotation on each view
            // update, so a fixed offset belongs on the children.
            var body = root.CreateChild("Body");
            var crate = body.CreateChild("Crate").AddComponent(new MeshRenderer { Mesh = assets.UnitBox, Material = assets.PowerupCrate });
            crate.Transform.LocalScale = Vector3.One * CrateSize;
            var band = body.CreateChild("Band").AddComponent(new MeshRenderer { Mesh = assets.UnitCylinder, Material = assets.PowerupBand });
            band.Transform.LocalScale = new Vector3(CrateSize * 1.5f, 0.22f, CrateSize * 1.5f);
            root.AddComponent(new CollectableView { Body = body.Transform });

            // A child of the root, not of the body, so the turning and bobbing do not carry it
            // along.
            var shadow = root.CreateChild("Shadow").AddComponent(new MeshRenderer { Mesh = assets.UnitCylinder, Material = assets.Shadow });
            shadow.Transform.LocalScale = new Vector3(1.5f, 0.02f, 1.5f);
            root.AddComponent(new GroundShadowView { Shadow = shadow.Transform });
        });
    }
}
