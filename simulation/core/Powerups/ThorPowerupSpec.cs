/*
 * Runs a delayed strike from two timers kept in the powerup's Thor state, both started on
 * activation: one fires the impact, the other ends the powerup. OnUpdate waits for the impact
 * tick, has GetTargets fill a stack buffer with rivals in strike order, and spends one charge on
 * each from the front. The spec holds only tuning, so what changes during a run lives in
 * PowerupState.
 */
using Lockstep;

namespace Simulation;

/// <summary>
/// A lightning strike a moment after it starts: it puts its impact status effects on up to <see cref="ChargesCount"/>
/// rivals (every rival when 0 or less), those inside the sector first, nearer ones first, equal ones in ascending
/// entity index. The strike itself does no damage.
/// </summary>
public sealed class ThorPowerupSpec : PowerupBaseSpec
{
    public FP ImpactTimestamp { get; set; }
    public int ChargesCount { get; set; } = 1;
    public FP Duration { get; set; }
    public SectorConfig FirstPriorityTargetsSector { get; set; } = new();
    public AttributeType ExcludeTargetsWithAttributes { get; set; }
    public OneTimeTargetedVFXConfig ImpactVFX { get; set; } = new();
    public AssetRef<TargetedHFXAsset> ImpactHFX { get; set; }
    public AssetRef<AttributeBaseSpec>[] ImpactAttributes { get; set; } = Array.Empty<AssetRef<AttributeBaseSpec>>();

    /// <summary>
    /// The duration timer alone decides the end, whether or not the strike has happened.
    /// </summary>
    public override bool IsFinished(Frame f, EntityRef entity, ref PowerupState state) => state.Thor.IsFinished(f);

    public override Powerup Activate(Frame f, EntityRef entity)
    {
        var powerup = base.Activate(f, entity);
        powerup.State.Thor.Activate(f, Duration);
        powerup.State.Thor.ScheduleImpact(f, ImpactTimestamp);
        return powerup;
    }

    public override void OnUpdate(Frame f, EntityRef entity, ref PowerupState state)
    {
        // The impact timer counts as triggered in a single tick, which keeps the strike from
        // repeating on later updates.
        if (!state.Thor.IsImpactTriggeredThisFrame(f)) return;
        // One slot per Vehicle is enough, since the filter in GetTargets yields only a subset of
        // them.
        Span<ThorTarget> targets = stackalloc ThorTarget[f.Count<Vehicle>()];
        int count = GetTargets(f, entity, targets);
        int charges = ChargesCount;
        for (int i = 0; i < count; i++)
        {
            var target = targets[i].Entity;
            foreach (var attribute in ImpactAttributes) f.RaiseOnAddAttribute(entity, target, attribute, null);
            f.Events.TryRaiseEffect(ImpactVFX.Asset, new EventPlayOneTimeTargetedVFX { TargetEntity = target, TargetOffset = ImpactVFX.OffsetFromTarget, VFXAssetRef = ImpactVFX.Asset });
            f.Events.TryRaiseEffect(ImpactHFX, new EventPlayTargetedHFX { TargetEntity = target, HFXAssetRef = ImpactHFX });
            // With ChargesCount 1 the counter reaches 0 after the first target and the loop stops;
            // starting from 0 it goes to -1 and below, so the whole list is struck.
            if (--charges == 0) break;
        }
        // Outside the loop, so the car that used the powerup gets the effect even when no rival
        // was found.
        f.Events.TryRaiseEffect(ImpactHFX, new EventPlayTargetedHFX { TargetEntity = entity, HFXAssetRef = ImpactHFX });
    }

    /// <summary>The living rivals in strike order: inside the sector first, then by squared distance, then by entity
    /// index. Returns how many were written.</summary>
    public int GetTargets(Frame f, EntityRef entity, Span<ThorTarget> targets)
    {
        var transform = f.Get<Transform3D>(entity);
        int count = 0;
        var cars = f.Filter<Vehicle, AttributesContainer>().Without<Deactivated>();
        while (cars.Next(out var car) && count < targets.Length)
        {
            if (f.IsTeammates(entity, car) || cars.Component2.HasAnyAttribute(ExcludeTargetsWithAttributes)) continue;
            var position = f.Get<Transform3D>(car).Position;
            var candidate = new ThorTarget
            {
                Entity = car,
                SqrDistance = FPVector3.DistanceSquared(position, transform.Position),
                InSector = position.IsInSector(transform.Position, transform.Rotation, FirstPriorityTargetsSector),
            };
            // Insertion sort: worse entries shift one slot back until the candidate fits. With
            // squared distances 4 and 9 stored and 6 arriving, 9 moves to slot 2 and 6 takes slot
            // 1.
            int at = count++;
            while (at > 0 && candidate.ComesBefore(targets[at - 1]))
            {
                targets[at] = targets[at - 1];
                at--;
            }
            targets[at] = candidate;
        }
        return count;
    }

    public struct ThorTarget
    {
        public EntityRef Entity;
        public FP SqrDistance;
        public bool InSector;

        /// <summary>
        /// Sector membership outranks distance: a car inside at squared distance 400 precedes one
        /// outside at 25. The entity index settles exact ties, so the order does not depend on the
        /// order in which the filter yields cars.
        /// </summary>
        public readonly bool ComesBefore(in ThorTarget other)
        {
            if (InSector != other.InSector) return InSector;
            if (SqrDistance != other.SqrDistance) return SqrDistance < other.SqrDistance;
            return Entity.Index < other.Entity.Index;
        }
    }
}
