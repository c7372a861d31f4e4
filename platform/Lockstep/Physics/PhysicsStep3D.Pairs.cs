/*
 * Finds which colliders touch in a step, computes their contacts and hands the touching pairs on
 * to the next step through a table in the frame. LoadPrevious has to come before FindPairs,
 * because AddPair looks up each new pair in the copied table. FindContacts then shrinks _pairs to
 * those that really touch and fills _contacts, which the solver works on and StorePairs reads its
 * impulses from. The pairs stay sorted by (AKey, BKey) throughout: StorePairs merges on that
 * order, and the next step's binary search in FindPrevious needs the table sorted.
 */
namespace Lockstep;

internal sealed partial class PhysicsStep3D
{
    /// <summary>Candidate pairs in key order: entity pairs by a sweep over the x bounds, static pairs
    /// from the tree. Solid pairs need an awake body; trigger pairs a body on the other side.</summary>
    private void FindPairs(Frame f, in PhysicsSceneSettings settings)
    {
        _pairCount = 0;
        _pairPrimitiveCount = 0;
        if (_order.Length < _bodyCount) Array.Resize(ref _order, _bodies.Length);
        for (int i = 0; i < _bodyCount; i++) _order[i] = i;
        SortByMinX();

        for (int oi = 0; oi < _bodyCount; oi++)
        {
            int i = _order[oi];
            ref readonly var a = ref _bodies[i];
            var maxX = ShapeOf(a).Bounds.Max.X.RawValue;
            for (int oj = oi + 1; oj < _bodyCount; oj++)
            {
                int j = _order[oj];
                ref readonly var b = ref _bodies[j];
                // The bodies are sorted by their lower x bound, so the later ones start at least
                // as far right. With maxX at 5 and this one starting at 6, none of the rest can
                // reach back to a.
                if (ShapeOf(b).Bounds.Min.X.RawValue > maxX) break;
                if (!ShapeOf(a).Bounds.Overlaps(ShapeOf(b).Bounds)) continue;
                if (!settings.LayersCollide(a.Layer, b.Layer)) continue;
                bool trigger = a.IsTrigger || b.IsTrigger;
                if (trigger)
                {
                    if (a.IsTrigger && b.IsTrigger) continue;
                    // The side that is not the trigger must have a body; whether it is awake does
                    // not matter, so a body sleeping inside a trigger keeps its pair.
                    if (!(a.IsTrigger ? b.HasBody : a.HasBody)) continue;
                }
                else if (!a.Awake && !b.Awake && !a.MovingKinematic && !b.MovingKinematic)
                {
                    // Neither side can have moved, so the narrow phase is spared; StorePairs
                    // carries over the last step's entry for such a pair.
                    continue;
                }
                // The lower entity index becomes A, whichever body the sweep met first, so a pair
                // has the same key from step to step: entities 7 and 3 give (3, 7).
                int first = a.Entity.Index < b.Entity.Index ? i : j;
                int second = first == i ? j : i;
                AddPair(first, second, -1, trigger);
            }
        }

        var statics = f.Statics3D;
        if (statics.PrimitiveCount > 0)
        {
            for (int i = 0; i < _bodyCount; i++) FindStaticPairs(i, statics, settings);
        }
        // The sweep yields pairs in x order, with the static ones behind them, so key order has to
        // be made here.
        SortPairs();
    }

    /// <summary>
    /// Adds one pair for each static collider the body may touch, with the collider's candidate
    /// primitives listed side by side in _pairPrimitives.
    /// </summary>
    private void FindStaticPairs(int body, StaticWorld3D statics, in PhysicsSceneSettings settings)
    {
        ref readonly var a = ref _bodies[body];
        if (a.IsTrigger || !a.HasBody) return;
        int found = StaticsOverlapping(body, statics, ShapeOf(a).Bounds, _candidates);
        int kept = 0;
        for (int c = 0; c < found; c++)
        {
            int primitive = _candidates[c];
            int collider = statics.Primitives[primitive].Collider;
            ref readonly var info = ref statics.Colliders[collider];
            if (!settings.LayersCollide(a.Layer, info.Layer)) continue;
            // A body that is not awake skips solid statics but is still tested against static
            // triggers, as with entity triggers in FindPairs.
            if (!info.IsTrigger && !a.Awake) continue;
            // Collider in the high 32 bits, primitive in the low ones, so one sort groups by
            // collider and then orders by primitive. Collider 2 and primitive 5 give 2 × 2^32 + 5
            // = 8589934597.
            _candidateKeys[kept++] = ((long)collider << 32) | (uint)primitive;
        }
        if (kept == 0) return;
        SortKeys(_candidateKeys.AsSpan(0, kept));
        // The inner loop moves k on, one run of equal colliders per round. Keys for (2, 5), (2, 9)
        // and (4, 1) become two pairs, with two primitives and one.
        for (int k = 0; k < kept;)
        {
            int collider = (int)(_candidateKeys[k] >> 32);
            AddPair(body, -1, collider, statics.Colliders[collider].IsTrigger);
            // Taken after AddPair, which may have replaced the _pairs array while growing it.
            ref var pair = ref _pairs[_pairCount - 1];
            pair.PrimitiveStart = _pairPrimitiveCount;
            for (; k < kept && (int)(_candidateKeys[k] >> 32) == collider; k++)
            {
                if (_pairPrimitiveCount == _pairPrimitives.Length) Array.Resize(ref _pairPrimitives, _pairPrimitiveCount * 2);
                _pairPrimitives[_pairPrimitiveCount++] = (int)(uint)_candidateKeys[k];
            }
            pair.PrimitiveCount = _pairPrimitiveCount - pair.PrimitiveStart;
        }
    }

    /// <summary>Sorts distinct keys (their order is the one sorted order); the usual few by insertion.</summary>
    private static void SortKeys(Span<long> keys)
    {
        // Insertion sort takes time with the square of the length, so longer lists go to the
        // library sort.
        if (keys.Length > 16)
        {
            keys.Sort();
            return;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            long key = keys[i];
            int j = i - 1;
            for (; j >= 0 && keys[j] > key; j--) keys[j + 1] = keys[j];
            keys[j + 1] = key;
        }
    }

    /// <summary>The static primitives whose bounds overlap the box, as <see cref="StaticWorld3D.Overlapping"/>
    /// writes them. Each step body slot keeps the tree's answer for a box grown by a
    /// margin: while a box stays inside it (the static world never changes), the box's own answer is that
    /// list filtered, in the same order, without walking the tree.</summary>
    internal int StaticsOverlapping(int slot, StaticWorld3D statics, in Aabb3D box, Span<int> results)
    {
        const long margin = NearStaticMargin, limit = 1L << 46;
        // Boxes that reach 2^46 raw units from the origin bypass the cache, so the margin is only
        // ever added to bounded coordinates.
        if (!Within(box.Min, limit) || !Within(box.Max, limit)) return statics.Overlapping(box, results);
        if (slot >= _nearStatics.Length)
        {
            // Both arrays grow together. A slot's items start at slot * NearStaticCapacity, which
            // does not depend on the array length, so lists already kept stay valid.
            Array.Resize(ref _nearStatics, FPMath.Max(slot + 1, _nearStatics.Length * 2));
            Array.Resize(ref _nearStaticItems, _nearStatics.Length * NearStaticCapacity);
        }
        ref var near = ref _nearStatics[slot];
        var items = _nearStaticItems.AsSpan(slot * NearStaticCapacity, NearStaticCapacity);
        // An unused slot has a null World and is filled here. The test looks at the box and not at
        // which body asks, so a slot that passes to another body still answers correctly.
        if (near.World != statics || !Inside(box, near.Grown))
        {
            near.World = statics;
            near.Grown = new Aabb3D(
                new FPVector3(FP.FromRaw(box.Min.X.RawValue - margin), FP.FromRaw(box.Min.Y.RawValue - margin), FP.FromRaw(box.Min.Z.RawValue - margin)),
                new FPVector3(FP.FromRaw(box.Max.X.RawValue + margin), FP.FromRaw(box.Max.Y.RawValue + margin), FP.FromRaw(box.Max.Z.RawValue + margin)));
            // The caller's span serves as scratch for the larger query; the filtered answer below
            // then overwrites it from the start.
            int all = statics.Overlapping(near.Grown, results);
            // Too many to keep (or perhaps cut short by a full span): this slot asks the tree itself while
            // its box stays inside.
            near.Count = all <= NearStaticCapacity && all < results.Length ? all : -1;
            // A count of zero is kept as an answer too: nothing static is near, and the loop below
            // finds nothing without asking the tree.
            if (near.Count > 0) results[..all].CopyTo(items);
        }
        if (near.Count < 0) return statics.Overlapping(box, results);
        var filters = statics.Filters;
        int found = 0;
        for (int i = 0; i < near.Count; i++)
        {
            int primitive = items[i];
            if (filters[primitive].Bounds.Overlaps(box) && found < results.Length) results[found++] = primitive;
        }
        return found;
    }

    private static bool Within(FPVector3 v, long limit) =>
        v.X.RawValue > -limit && v.X.RawValue < limit && v.Y.RawValue > -limit && v.Y.RawValue < limit && v.Z.RawValue > -limit && v.Z.RawValue < limit;

    /// <summary>
    /// Equal bounds count as inside, since the list for the outer box then covers the inner one as
    /// well.
    /// </summary>
    private static bool Inside(in Aabb3D box, in Aabb3D outer) =>
        box.Min.X.RawValue >= outer.Min.X.RawValue && box.Min.Y.RawValue >= outer.Min.Y.RawValue && box.Min.Z.RawValue >= outer.Min.Z.RawValue &&
        box.Max.X.RawValue <= outer.Max.X.RawValue && box.Max.Y.RawValue <= outer.Max.Y.RawValue && box.Max.Z.RawValue <= outer.Max.Z.RawValue;

    /// <summary>The static primitives near a step body slot's bounds (see <see cref="StaticsOverlapping"/>).</summary>
    private struct NearStatics
    {
        public StaticWorld3D? World;
        /// <summary>
        /// The box the kept list was made for, already widened by the margin; the list answers for
        /// any box inside it.
        /// </summary>
        public Aabb3D Grown;

        /// <summary>How many primitives the grown box overlaps; −1 when more than the slot keeps.</summary>
        public int Count;
    }

    /// <summary>
    /// Appends a pair, which the caller finds at _pairCount - 1. For a static collider b is −1 and
    /// BKey starts from StaticKeyBase, the bound WasLookedAt uses to tell static keys from entity
    /// indices.
    /// </summary>
    private void AddPair(int a, int b, int staticCollider, bool trigger)
    {
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairCount * 2);
        ref var pair = ref _pairs[_pairCount++];
        pair = new StepPair3D
        {
            A = a,
            B = b,
            AKey = _bodies[a].Entity.Index,
            BKey = b >= 0 ? _bodies[b].Entity.Index : StaticKeyBase + staticCollider,
            StaticCollider = staticCollider,
            IsTrigger = trigger,
        };
        // The last step's table and the step's bodies stay as they are for the rest of the step.
        pair.Previous = FindPrevious(pair);
    }

    private void SortByMinX()
    {
        for (int i = 1; i < _bodyCount; i++)
        {
            int item = _order[i];
            long key = ShapeOf(_bodies[item]).Bounds.Min.X.RawValue;
            int j = i - 1;
            // Equal x bounds are ordered by body index, so the order is fully determined: of slots
            // 4 and 2 with the same bound, 2 comes first.
            while (j >= 0 && (ShapeOf(_bodies[_order[j]]).Bounds.Min.X.RawValue > key || (ShapeOf(_bodies[_order[j]]).Bounds.Min.X.RawValue == key && _order[j] > item)))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = item;
        }
    }

    /// <summary>
    /// Insertion sort by (AKey, BKey). Moving a pair is harmless to its primitives, because
    /// PrimitiveStart points into _pairPrimitives, which stays in place.
    /// </summary>
    private void SortPairs()
    {
        for (int i = 1; i < _pairCount; i++)
        {
            var item = _pairs[i];
            int j = i - 1;
            while (j >= 0 && KeyCompare(_pairs[j].AKey, _pairs[j].BKey, item.AKey, item.BKey) > 0)
            {
                _pairs[j + 1] = _pairs[j];
                j--;
            }
            _pairs[j + 1] = item;
        }
    }

    /// <summary>
    /// Compares instead of subtracting, so large keys cannot overflow. A decides first, then B: (3,
    /// 9) sorts before (3, 12), and both before (4, 0).
    /// </summary>
    private static int KeyCompare(int a1, int b1, int a2, int b2) =>
        a1 != a2 ? (a1 < a2 ? -1 : 1) : b1 != b2 ? (b1 < b2 ? -1 : 1) : 0;

    /// <summary>Runs the narrow phase of every pair; pairs that turn out apart are removed.</summary>
    private void FindContacts(Frame f)
    {
        _contactCount = 0;
        var statics = f.Statics3D;
        // Touching pairs are moved to the front in place. kept is at most p, so no unread pair is
        // overwritten, and key order survives.
        int kept = 0;
        Span<ContactPoint3D> raw = _raw;
        for (int p = 0; p < _pairCount; p++)
        {
            ref var pair = ref _pairs[p];
            ref readonly var a = ref ShapeOf(_bodies[pair.A]);
            var sink = new ContactSink(raw);
            if (pair.B >= 0)
            {
                ref readonly var b = ref ShapeOf(_bodies[pair.B]);
                for (int i = 0; i < a.Count; i++)
                {
                    for (int j = 0; j < b.Count; j++)
                    {
                        // Gives each combination of primitives its own base as long as j stays
                        // below 4: i = 1 and j = 2 give 6. WarmStart matches contacts between
                        // steps by the resulting feature.
                        sink.FeatureBase = i * 4 + j;
                        Narrowphase.Collide(a.Primitives[i], b.Primitives[j], ref sink);
                    }
                }
            }
            else
            {
                for (int c = pair.PrimitiveStart; c < pair.PrimitiveStart + pair.PrimitiveCount; c++)
                {
                    ref readonly var primitive = ref statics.Primitives[_pairPrimitives[c]];
                    for (int i = 0; i < a.Count; i++)
                    {
                        sink.FeatureBase = i;
                        Narrowphase.Collide(a.Primitives[i], primitive, ref sink);
                    }
                }
                // Runs once per pair, after the contacts of all the collider's candidate
                // primitives are in the sink.
                sink.DropSeamContacts();
            }
            // The bounds overlapped but the shapes do not touch. The pair falls out of the list,
            // for triggers as well, so a later touch counts as new.
            if (sink.Count == 0) continue;

            var manifold = new ContactManifold3D();
            ManifoldReducer.Reduce(sink.Points, ref manifold);
            // The pair's contacts lie next to each other in _contacts, from ContactStart on; the
            // solver and StorePairs walk them by this start and count.
            pair.ContactStart = _contactCount;
            pair.ContactCount = manifold.Count;
            var pointSum = FPVector3.Zero;
            var normalSum = FPVector3.Zero;
            for (int k = 0; k < manifold.Count; k++)
            {
                ref readonly var point = ref manifold.Points[k];
                if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contactCount * 2);
                _contacts[_contactCount++] = new SolverContact3D
                {
                    A = pair.A,
                    B = pair.B,
                    Feature = point.Feature,
                    Point = point.Point,
                    Normal = point.Normal,
                    Depth = point.Depth,
                };
                pointSum += point.Point;
                normalSum += point.Normal;
            }
            pair.Point = pointSum / manifold.Count;
            // Opposite normals can cancel, as (1, 0, 0) and (−1, 0, 0) do, and a zero sum has no
            // direction; the first point's normal is used then.
            pair.Normal = normalSum.SqrMagnitude.RawValue > 0 ? normalSum.Normalized : manifold.Points[0].Normal;
            _pairs[kept++] = pair;
        }
        _pairCount = kept;
    }

    /// <summary>A sleeping body touched by a moving awake body wakes up and takes part in the solve.</summary>
    private void WakeTouchedSleepers(Frame f)
    {
        var bodyStorage = f.Storage<PhysicsBody3D>();
        var transforms = f.Storage<Transform3D>();
        for (int p = 0; p < _pairCount; p++)
        {
            ref readonly var pair = ref _pairs[p];
            if (pair.IsTrigger || pair.B < 0) continue;
            ref var a = ref _bodies[pair.A];
            ref var b = ref _bodies[pair.B];
            bool aMoves = (a.Awake && !a.Resting) || a.MovingKinematic;
            bool bMoves = (b.Awake && !b.Resting) || b.MovingKinematic;
            // Waking needs one moving side and one still side; two still bodies leave each other
            // alone.
            if (aMoves == bMoves) continue;
            ref var sleeper = ref aMoves ? ref b : ref a;
            // The still side may also be awake but resting, or not dynamic at all; neither needs
            // waking.
            if (sleeper.Awake || sleeper.Kind != ProxyKind.Dynamic || sleeper.IsTrigger) continue;
            ref var body = ref bodyStorage.Get(sleeper.Entity.Index);
            // The component in the frame and the step's own copy are separate, so both are
            // changed: WakeUp for the first, MakeMovable for the second.
            body.WakeUp();
            MakeMovable(ref sleeper, body, transforms.Get(sleeper.Entity.Index));
            sleeper.Velocity = sleeper.StartVelocity;
            sleeper.AngularVelocity = sleeper.StartAngularVelocity;
        }
    }

    /// <summary>
    /// Takes entities that no longer exist out of the solve. Their body slots stay, because pairs
    /// and contacts refer to bodies by index; a zero inverse mass makes Apply leave them alone, and
    /// Ignore keeps their pairs from being solved.
    /// </summary>
    private void DropDestroyed(Frame f)
    {
        for (int i = 0; i < _bodyCount; i++)
        {
            ref var body = ref _bodies[i];
            if (f.Exists(body.Entity)) continue;
            body.Awake = false;
            body.InverseMassQ32 = 0;
            body.InverseInertia = default;
        }
        for (int p = 0; p < _pairCount; p++)
        {
            ref var pair = ref _pairs[p];
            if (!f.Exists(_bodies[pair.A].Entity) || (pair.B >= 0 && !f.Exists(_bodies[pair.B].Entity))) pair.Ignore = true;
        }
    }

    /// <summary>Writes the touching pairs (with their impulses) to the frame's table. Pairs of bodies
    /// that were all asleep or immovable were not looked at this step and are carried over.</summary>
    private void StorePairs(Frame f)
    {
        // _previous is in key order and is read from front to back, so the carried entries are
        // sorted too, as the merge below needs.
        int carried = 0;
        for (int i = 0; i < _previousCount; i++)
        {
            ref readonly var old = ref _previous[i];
            if (WasLookedAt(f, old)) continue;
            _carried[carried++] = old;
        }
        // The pairs written below come from the carried ones and this step's: a table seldom holds more
        // than a few dozen, so the frame is told how far it is written and copies no more of it.
        int bound = Math.Min(PhysicsContacts3D.Capacity, _pairCount + carried);
        ref var table = ref f.GlobalsPrefix<PhysicsContacts3D>(PhysicsContacts3D.BytesThrough(bound));

        int written = 0, c = 0;
        // The extra round at p == _pairCount writes the carried pairs left at the end. Carried (2,
        // 9) and (8, 1) with a new (5, 6) come out as (2, 9), (5, 6), (8, 1).
        for (int p = 0; p <= _pairCount && written < PhysicsContacts3D.Capacity; p++)
        {
            bool hasPair = p < _pairCount;
            // Carried pairs that sort before this one go first.
            while (c < carried && written < PhysicsContacts3D.Capacity &&
                   (!hasPair || KeyCompare(_carried[c].AIndex, _carried[c].BIndex, _pairs[p].AKey, _pairs[p].BKey) < 0))
            {
                table.Pairs[written++] = _carried[c++];
            }
            if (!hasPair || written == PhysicsContacts3D.Capacity) break;
            ref readonly var pair = ref _pairs[p];
            if (!f.Exists(_bodies[pair.A].Entity) || (pair.B >= 0 && !f.Exists(_bodies[pair.B].Entity))) continue;
            ref var entry = ref table.Pairs[written++];
            // The slot may hold an older pair's data, so it is cleared before the fields are
            // filled.
            entry = default;
            entry.AIndex = pair.AKey;
            entry.AVersion = _bodies[pair.A].Entity.Version;
            entry.BIndex = pair.BKey;
            entry.BVersion = pair.B >= 0 ? _bodies[pair.B].Entity.Version : 0;
            entry.Flags = pair.IsTrigger ? 1 : 0;
            // The entry stays with no points: the pair still counts as touching, so the next step
            // raises no enter call for it, but there are no impulses to warm start from.
            if (pair.IsTrigger || pair.Ignore) continue;
            entry.PointCount = pair.ContactCount;
            for (int k = 0; k < pair.ContactCount; k++)
            {
                ref readonly var contact = ref _contacts[pair.ContactStart + k];
                entry.Points[k] = new CachedPoint3D
                {
                    Feature = contact.Feature,
                    Normal = ClampToInt(contact.ImpulseN.RawValue),
                    Tangent1 = ClampToInt(contact.ImpulseT1.RawValue),
                    Tangent2 = ClampToInt(contact.ImpulseT2.RawValue),
                };
            }
        }
        table.Count = written;
    }

    /// <summary>
    /// Impulses are cached as 32-bit raw values, so larger ones are capped instead of wrapping
    /// round: 3000000000 becomes 2147483647.
    /// </summary>
    private static int ClampToInt(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    /// <summary>Whether an old pair was looked at this step (so its fate is this step's result): both
    /// entities still exist, and one of them was awake or it is a trigger pair.</summary>
    private bool WasLookedAt(Frame f, in ContactPair3D old)
    {
        var a = new EntityRef(old.AIndex, old.AVersion);
        // A reused entity index has another version and so fails this test as well. Returning true
        // means the old entry is not carried.
        if (!f.Exists(a)) return true;
        int bodyA = BodyOf(a);
        if (bodyA < 0) return true;
        if ((old.Flags & 1) != 0) return true;
        // AwakeAtStart is asked because Awake can change within the step; DropDestroyed clears it,
        // for one.
        if (_bodies[bodyA].AwakeAtStart || _bodies[bodyA].MovingKinematic) return true;
        // A was still and a static collider does not move, so the contact is unchanged and its
        // entry is carried. BIndex is no entity index here and must not reach the lookup below.
        if (old.BIndex >= StaticKeyBase) return false;
        var b = new EntityRef(old.BIndex, old.BVersion);
        if (!f.Exists(b)) return true;
        int bodyB = BodyOf(b);
        return bodyB < 0 || _bodies[bodyB].AwakeAtStart || _bodies[bodyB].MovingKinematic;
    }

    /// <summary>The previous step's entry for a pair, or −1.</summary>
    private int FindPrevious(in StepPair3D pair)
    {
        // Binary search, which relies on StorePairs having written the table in key order.
        int lo = 0, hi = _previousCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int c = KeyCompare(_previous[mid].AIndex, _previous[mid].BIndex, pair.AKey, pair.BKey);
            if (c == 0)
            {
                ref readonly var old = ref _previous[mid];
                // The key holds indices without versions. If entity 7 was destroyed and a new one
                // took its index, the key matches but the version does not, and the pair counts as
                // new. Static colliders have version 0 on both sides.
                bool same = old.AVersion == _bodies[pair.A].Entity.Version && old.BVersion == (pair.B >= 0 ? _bodies[pair.B].Entity.Version : 0);
                return same ? mid : -1;
            }
            if (c < 0) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    private void LoadPrevious(Frame f)
    {
        ref var table = ref f.GlobalsPrefix<PhysicsContacts3D>(0);
        // The clamp keeps the copy within the table's capacity whatever count the frame holds.
        _previousCount = FPMath.Clamp(table.Count, 0, PhysicsContacts3D.Capacity);
        // Copied out because StorePairs overwrites the frame's table while it still needs the old
        // entries.
        for (int i = 0; i < _previousCount; i++) _previous[i] = table.Pairs[i];
    }
}
