/*
 * Turns the step's pairs into signal calls, in two passes over _pairs. The first, before the
 * solve, lets handlers veto a contact and keeps the veto in the pair's Ignore flag, which the
 * solver reads; the second reports new contacts and trigger overlaps and leaves the pairs as they
 * are. CollisionFor and TriggerFor build what a handler sees from the pair and its bodies, once
 * from A's side and, unless B is a static collider, once from B's. A handler may destroy entities,
 * so BothExist is asked again before each handler call.
 */
namespace Lockstep;

internal sealed partial class PhysicsStep3D
{
    /// <summary>Stay callbacks for every solid pair, A's view then B's, before the solve. A handler that
    /// sets <see cref="CollisionInfo3D.IgnoreCollision"/> drops the pair from this step's solve.</summary>
    private void RaiseStayCallbacks(Frame f)
    {
        if (f.Context.SignalTable.Get<ISignalOnCollision3D>().Length == 0) return;
        var statics = f.Statics3D;
        for (int p = 0; p < _pairCount; p++)
        {
            // Taken by ref, because the veto has to land in the table the solver walks, not in a
            // copy.
            ref var pair = ref _pairs[p];
            if (pair.IsTrigger) continue;
            // FindPrevious gives −1 when the last step's table has no entry for these same two
            // entities, versions included.
            bool isNew = pair.Previous < 0;
            var info = CollisionFor(pair, true, statics);
            info.IsEnter = isNew;
            info.IgnoreCollision = pair.Ignore;
            foreach (var handler in f.Signals<ISignalOnCollision3D>())
            {
                // Leaves the loop rather than the method, so a veto already given is still merged
                // below and the remaining pairs get their calls.
                if (!BothExist(f, info.Entity, info.Other)) break;
                handler.OnCollision3D(f, ref info);
            }
            // Merged with OR: once A's handlers have vetoed the pair, B's view starts with the
            // flag set and clearing it there changes nothing.
            pair.Ignore |= info.IgnoreCollision;
            if (pair.B < 0) continue;
            info = CollisionFor(pair, false, statics);
            info.IsEnter = isNew;
            info.IgnoreCollision = pair.Ignore;
            foreach (var handler in f.Signals<ISignalOnCollision3D>())
            {
                if (!BothExist(f, info.Entity, info.Other)) break;
                handler.OnCollision3D(f, ref info);
            }
            pair.Ignore |= info.IgnoreCollision;
        }
    }

    /// <summary>Enter callbacks for pairs that did not touch in the last step, then trigger enter and
    /// stay callbacks, each for A's view then B's, in pair order.</summary>
    private void RaiseEnterAndTriggerCallbacks(Frame f)
    {
        var table = f.Context.SignalTable;
        bool enter = table.Get<ISignalOnCollisionEnter3D>().Length > 0;
        bool triggerEnter = table.Get<ISignalOnTriggerEnter3D>().Length > 0;
        bool triggerStay = table.Get<ISignalOnTrigger3D>().Length > 0;
        // With no handler for any of the three signals the walk over the pairs would have no
        // effect.
        if (!enter && !triggerEnter && !triggerStay) return;
        var statics = f.Statics3D;
        for (int p = 0; p < _pairCount; p++)
        {
            ref readonly var pair = ref _pairs[p];
            bool isNew = pair.Previous < 0;
            if (!pair.IsTrigger)
            {
                if (!enter || !isNew) continue;
                RaiseEnter(f, Entered(CollisionFor(pair, true, statics)));
                if (pair.B >= 0) RaiseEnter(f, Entered(CollisionFor(pair, false, statics)));
                continue;
            }
            // A new trigger pair gets its enter calls here and then its stay calls below in the
            // same step, so enter comes first.
            if (triggerEnter && isNew)
            {
                RaiseTriggerEnter(f, TriggerFor(pair, true, statics));
                if (pair.B >= 0) RaiseTriggerEnter(f, TriggerFor(pair, false, statics));
            }
            if (triggerStay)
            {
                RaiseTriggerStay(f, TriggerFor(pair, true, statics));
                if (pair.B >= 0) RaiseTriggerStay(f, TriggerFor(pair, false, statics));
            }
        }
    }

    private static void RaiseEnter(Frame f, CollisionInfo3D info)
    {
        foreach (var handler in f.Signals<ISignalOnCollisionEnter3D>())
        {
            // An earlier handler of this same loop may have destroyed either entity; the handlers
            // after it are then skipped for this view.
            if (!BothExist(f, info.Entity, info.Other)) return;
            handler.OnCollisionEnter3D(f, info);
        }
    }

    private static void RaiseTriggerEnter(Frame f, TriggerInfo3D info)
    {
        foreach (var handler in f.Signals<ISignalOnTriggerEnter3D>())
        {
            if (!BothExist(f, info.Entity, info.Other)) return;
            handler.OnTriggerEnter3D(f, info);
        }
    }

    private static void RaiseTriggerStay(Frame f, TriggerInfo3D info)
    {
        foreach (var handler in f.Signals<ISignalOnTrigger3D>())
        {
            if (!BothExist(f, info.Entity, info.Other)) return;
            handler.OnTrigger3D(f, info);
        }
    }

    private static CollisionInfo3D Entered(CollisionInfo3D info)
    {
        // CollisionFor leaves IsEnter unset; the stay pass fills it from the pair, while the enter
        // pass has already checked that the pair is new.
        info.IsEnter = true;
        return info;
    }

    /// <summary>
    /// An invalid other stands for a static collider, which has no entity to check, so the first
    /// entity alone decides.
    /// </summary>
    private static bool BothExist(Frame f, EntityRef entity, EntityRef other) =>
        f.Exists(entity) && (!other.IsValid || f.Exists(other));

    /// <summary>
    /// Describes a solid pair from one side. Against a static collider there is just A's side, so
    /// fromA has no influence there.
    /// </summary>
    private CollisionInfo3D CollisionFor(in StepPair3D pair, bool fromA, StaticWorld3D statics)
    {
        ref readonly var a = ref _bodies[pair.A];
        var info = new CollisionInfo3D
        {
            ContactPoint = pair.Point,
            ContactCount = pair.ContactCount,
            StaticColliderIndex = -1,
        };
        if (pair.B < 0)
        {
            ref readonly var s = ref statics.Colliders[pair.StaticCollider];
            info.Entity = a.Entity;
            info.IsStatic = true;
            info.StaticColliderIndex = pair.StaticCollider;
            info.StaticTag = s.Tag;
            info.StaticAsset = s.Asset;
            info.OtherLayer = s.Layer;
            info.ContactNormal = pair.Normal;
            // The solver changes Velocity and leaves StartVelocity alone, so the enter calls after
            // the solve report the same speeds as the stay calls before it.
            info.EntityVelocity = a.StartVelocity;
            return info;
        }
        ref readonly var b = ref _bodies[pair.B];
        ref readonly var self = ref fromA ? ref a : ref b;
        ref readonly var other = ref fromA ? ref b : ref a;
        info.Entity = self.Entity;
        info.Other = other.Entity;
        info.OtherLayer = other.Layer;
        // The solver pushes A along the pair's normal, so it points towards A; the flip makes it
        // point towards the entity being told. With A resting on B, A sees (0, 1, 0) and B sees
        // (0, −1, 0).
        info.ContactNormal = fromA ? pair.Normal : -pair.Normal;
        info.EntityVelocity = self.StartVelocity;
        info.OtherVelocity = other.StartVelocity;
        return info;
    }

    private TriggerInfo3D TriggerFor(in StepPair3D pair, bool fromA, StaticWorld3D statics)
    {
        ref readonly var a = ref _bodies[pair.A];
        // Zero is a valid collider index, so −1 marks a pair without a static collider.
        var info = new TriggerInfo3D { StaticColliderIndex = -1 };
        if (pair.B < 0)
        {
            ref readonly var s = ref statics.Colliders[pair.StaticCollider];
            info.Entity = a.Entity;
            info.IsStatic = true;
            info.StaticColliderIndex = pair.StaticCollider;
            info.StaticTag = s.Tag;
            info.StaticAsset = s.Asset;
            // EntityIsTrigger stays false here, since FindStaticPairs takes no trigger as the
            // body.
            return info;
        }
        ref readonly var b = ref _bodies[pair.B];
        ref readonly var self = ref fromA ? ref a : ref b;
        ref readonly var other = ref fromA ? ref b : ref a;
        info.Entity = self.Entity;
        info.Other = other.Entity;
        // True for exactly one of the two views, because FindPairs drops pairs of two triggers and
        // marks a pair as trigger when one side is.
        info.EntityIsTrigger = self.IsTrigger;
        return info;
    }
}
