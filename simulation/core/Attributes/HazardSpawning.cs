using Lockstep;

namespace Simulation;

/// <summary>Puts an entity spawned on behalf of a car onto it: it follows the car at an offset,
/// names the car as owner and starts at the car's transform.</summary>
internal static class HazardSpawning
{
    public static EntityPrototype FindPrototype(Frame f, AssetRef<EntityPrototype> prototype, string specPath) =>
        f.FindAsset(prototype) ?? throw new InvalidOperationException($"{specPath} names no entity prototype at {prototype}.");

    public static void Attach(Frame f, EntityRef hazard, EntityRef owner, FPVector3 offset)
    {
        f.Set(hazard, new TransformFollow { FollowingEntity = owner, Offset = offset });
        f.Set(hazard, new OwnerEntityLink { Owner = owner });
        var ownerTransform = f.TryGet<Transform3D>(owner, out var t) ? t : Transform3D.Create(FPVector3.Zero);
        ref var transform = ref f.GetOrAdd<Transform3D>(hazard);
        transform.Teleport(f, ownerTransform.Position, ownerTransform.Rotation);
    }
}
