using Lockstep;

namespace Simulation;

/// <summary>
/// Collects pickups: a car that starts touching one becomes its collector and the pickup, its collider switched
/// off, flies into the car along the config's curve; when the flight ends the pickup's spec runs and the pickup is
/// destroyed. A collector put out of play (or gone) mid-flight drops the pickup where it is, collectable again.
/// It runs after the physics step, whose contacts start flights, so a flight follows the collector's new pose.
/// </summary>
public sealed class CollectableSystem : SystemMainThread, ISignalOnTriggerEnter3D, ISignalOnCollisionEnter3D
{
    public override void Update(Frame f)
    {
        var collectables = f.Filter<Collectable>();
        while (collectables.Next(out var pickup))
        {
            ref var collectable = ref collectables.Component1;
            if (!collectable.IsCollectingStarted) continue;
            var collector = collectable.CollectorEntity;
            if (!f.Exists(collector) || f.Has<Deactivated>(collector))
            {
                collectable.StopCollecting();
                ColliderSwitch.Enable(f, pickup);
                continue;
            }

            var config = GetConfig(f, collectable);
            if (!collectable.IsCollectingFinished(f))
            {
                var blend = FPMath.Clamp01(config.CollectingCurve.Evaluate(collectable.GetCollectingProgress(f)));
                var target = f.Get<Transform3D>(collector).TransformPoint(config.CollectOffset);
                f.Get<Transform3D>(pickup).Position = FPVector3.LerpUnclamped(collectable.CollectingStartPosition, target, blend);
                continue;
            }

            var spec = f.FindAsset(collectable.Spec) ?? throw CatalogueErrors.NotFound(nameof(CollectableBaseSpec), nameof(Collectable), pickup);
            var position = f.Get<Transform3D>(pickup).Position;
            spec.Collect(f, collector, pickup);
            f.Events.TryRaiseEffect(config.CollectVFX, new EventPlayOneTimeGlobalVFX { Position = position, VFXAssetRef = config.CollectVFX });
            f.Events.TryRaiseEffect(config.CollectHFX, new EventPlayTargetedHFX { TargetEntity = collector, HFXAssetRef = config.CollectHFX });
            f.Destroy(pickup);
        }
    }

    public void OnTriggerEnter3D(Frame f, TriggerInfo3D info) => OnContact(f, info.Entity, info.Other);

    public void OnCollisionEnter3D(Frame f, CollisionInfo3D info) => OnContact(f, info.Entity, info.Other);

    /// <summary>The car (the entity of the contact) starts collecting the pickup (the other one). Every contact of
    /// a step restarts the flight, so the last one handled decides the collector.</summary>
    private static void OnContact(Frame f, EntityRef entity, EntityRef other)
    {
        if (!other.IsValid || !f.Has<Collectable>(other) || !f.Has<Vehicle>(entity) || f.Has<Deactivated>(entity)) return;
        ref var collectable = ref f.Get<Collectable>(other);
        var config = GetConfig(f, collectable);
        collectable.StartCollecting(f, entity, config.CollectingDuration, f.Get<Transform3D>(other).Position);
        ColliderSwitch.Disable(f, other);
    }

    private static CollectableConfig GetConfig(Frame f, in Collectable collectable) =>
        f.FindAsset(collectable.Config) ?? throw CatalogueErrors.NotFound(nameof(CollectableConfig), nameof(Collectable), collectable.Config);
}
