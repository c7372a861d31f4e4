/*
 * Pins down how a Frame behaves as the simulation's state: entity slots and versions, component
 * access, filters, singletons, copying, checksums and serialization. Most tests take the Verified
 * frame of a SessionRunner or independent snapshots of it, change them and compare. Equal
 * checksums stand for equal state, so the copy tests pair them with direct lookups and further
 * Create calls, which show that the bookkeeping behind the entities was carried over too.
 */
namespace Lockstep.Tests.Core;

public class FrameTests
{
    /// <summary>
    /// The runner is handed out because the caller must dispose it, and must keep it alive while
    /// using the frame. It is not started, and the set-up is given no systems.
    /// </summary>
    private static Frame NewFrame(out SessionRunner runner)
    {
        runner = new SessionRunner(TestWorld.Setup());
        return runner.Verified;
    }

    [Fact]
    public void A_prototype_component_finishes_its_set_up_once_all_components_are_on_the_entity()
    {
        var f = NewFrame(out var runner);
        using var _ = runner;
        // Doubler comes before Position on purpose: it can only turn 3 into 6 if its set-up waits
        // until Position is on the entity.
        var prototype = new EntityPrototype { Path = "P", Components = { new Doubler(), new Position { X = 3 } } };
        var e = f.Create(prototype);
        Assert.Equal((FP)6, f.Get<Position>(e).X);
        Assert.Equal(1, f.Get<Doubler>(e).Calls);
        // The prototype's own Doubler remains untouched, so the entity works on a copy and the
        // prototype can be used again.
        Assert.Equal(0, ((Doubler)prototype.Components[0]).Calls);
    }

    [Fact]
    public void Destroyed_slot_is_reused_with_a_new_version_and_the_old_reference_goes_stale()
    {
        var f = NewFrame(out var runner);
        using var _ = runner;
        var a = f.Create();
        var b = f.Create();
        f.Set(a, new Position { X = 1 });
        Assert.True(f.Destroy(a));
        Assert.False(f.Exists(a));
        Assert.False(f.Has<Position>(a));
        // Destroying a stale reference is not an error; it returns false.
        Assert.False(f.Destroy(a));
        var c = f.Create();
        Assert.Equal(a.Index, c.Index);
        // The version is what tells the two apart: a and c share an index, and without a new
        // version the old reference would reach the new entity.
        Assert.NotEqual(a.Version, c.Version);
        Assert.False(f.Has<Position>(c));
        Assert.True(f.Exists(b));
        // Get throws on a stale reference, whereas Has above just answers false.
        Assert.Throws<InvalidOperationException>(() => f.Get<Position>(a));
    }

    [Fact]
    public void TryGetPointer_writes_through_to_the_component_and_finds_none_without_it_or_on_a_stale_entity()
    {
        var f = NewFrame(out var runner);
        using var _ = runner;
        var a = f.Create();
        var bare = f.Create();
        f.Set(a, new Position { X = 1 });

        // Both the call and the local need ref; otherwise the write below would change a copy and
        // Get would still return 1.
        ref var position = ref f.TryGetPointer<Position>(a, out bool found);
        Assert.True(found);
        position.X = 7;
        Assert.Equal((FP)7, f.Get<Position>(a).X);

        // Without the component only found is meaningful, so the returned reference is ignored.
        f.TryGetPointer<Position>(bare, out found);
        Assert.False(found);
        f.Destroy(a);
        f.TryGetPointer<Position>(a, out found);
        Assert.False(found);
    }

    [Fact]
    public void Iteration_is_by_ascending_entity_index_whatever_the_insertion_order_and_survives_removal()
    {
        var f = NewFrame(out var runner);
        using var _ = runner;
        var entities = new EntityRef[6];
        for (int i = 0; i < entities.Length; i++) entities[i] = f.Create();
        // X equals the entity's place in the array, so the list of seen values gives the visiting
        // order directly.
        foreach (int i in new[] { 4, 1, 5, 0, 3, 2 }) f.Set(entities[i], new Position { X = i });
        f.Set(entities[3], new Frozen());

        var seen = new List<int>();
        var filter = f.Filter<Position>().Without<Frozen>();
        while (filter.Next(out var e))
        {
            seen.Add((int)filter.Component1.X);
            // Entity 2 loses its component before the filter reaches it and must be skipped;
            // entity 4 is destroyed during its own visit, and the filter must still go on to 5.
            if (e == entities[1]) f.Remove<Position>(entities[2]);
            if (e == entities[4]) f.Destroy(entities[4]);
        }
        // Entity 2 is missing because of the removal and entity 3 because it is Frozen.
        Assert.Equal(new[] { 0, 1, 4, 5 }, seen);
    }

    [Fact]
    public void Copy_gives_the_same_checksum_and_a_change_gives_another()
    {
        using var runner = new SessionRunner(TestWorld.Setup(new MoveSystem()));
        runner.Start();
        for (int i = 0; i < 30; i++) runner.Step();
        var copy = runner.Snapshot();
        Assert.Equal(runner.Checksum, copy.CalculateChecksum());

        var e = copy.Create();
        // A Position of default value is enough, together with its new entity, to change the
        // checksum.
        copy.Set(e, new Position());
        Assert.NotEqual(runner.Checksum, copy.CalculateChecksum());

        var moved = runner.Snapshot();
        // Map is part of the state: it changes the checksum, and CopyFrom carries it over.
        moved.Map = AssetRef.FromPath("Arena");
        Assert.NotEqual(runner.Checksum, moved.CalculateChecksum());
        copy.CopyFrom(moved);
        Assert.Equal(AssetRef.FromPath("Arena"), copy.Map);
    }

    [Fact]
    public void A_copy_into_a_smaller_frame_holds_the_entities_and_components_the_larger_one_can()
    {
        using var runner = new SessionRunner(TestWorld.Setup(new MoveSystem()));
        runner.Start();
        var small = runner.Snapshot();
        var large = runner.Snapshot();
        // The large frame's entity table grows; Frozen stays empty in both frames, Position gains many.
        var entities = new List<EntityRef>();
        while (large.Create() is var e && e.Index < 600) entities.Add(e);
        // The loop above ends at the first entity whose index is 600 or more. That one exists in
        // the large frame but is not in the list, so it gets no Position.
        foreach (var e in entities) large.Set(e, new Position { X = e.Index });

        small.CopyFrom(large);
        Assert.Equal(large.CalculateChecksum(), small.CalculateChecksum());
        // Creating and setting after the copy shows that the small frame has room for more, even
        // for Frozen, of which the copy brought none.
        var last = small.Create();
        small.Set(last, new Frozen { Since = 1 });
        small.Set(last, new Position { X = 7 });
        Assert.True(small.Has<Frozen>(last));
        Assert.Equal(large.Count<Position>() + 1, small.Count<Position>());

        // And back: the small copy's extra entity and components are gone again.
        small.CopyFrom(runner.Verified);
        Assert.Equal(runner.Checksum, small.CalculateChecksum());
        Assert.False(small.Has<Frozen>(last));
        Assert.Equal(0, small.Count<Frozen>());
    }

    [Fact]
    public void A_copy_from_a_frame_with_fewer_slots_used_leaves_no_component_on_the_slots_above_them()
    {
        using var runner = new SessionRunner(TestWorld.Setup(new MoveSystem()));
        runner.Start();
        var source = runner.Snapshot();
        var kept = source.Create();
        source.Set(kept, new Position { X = 1 });
        var target = runner.Snapshot();
        for (int i = 0; i < 40; i++)
        {
            var e = target.Create();
            target.Set(e, new Position { X = i });
            // Every third entity, 14 of the 40, also gets Frozen, so two components with different
            // spreads have to be cleared.
            if (i % 3 == 0) target.Set(e, new Frozen { Since = i });
        }

        target.CopyFrom(source);
        Assert.Equal(source.CalculateChecksum(), target.CalculateChecksum());
        // The slots the target used above the source's reach are reused without their old components.
        for (int i = 0; i < 40; i++)
        {
            var a = source.Create();
            var b = target.Create();
            // Equality covers index and version, so the copy must have taken over which slots are
            // free and what version each hands out next.
            Assert.Equal(a, b);
            Assert.False(target.Has<Position>(b));
            Assert.False(target.Has<Frozen>(b));
        }
        Assert.Equal(source.Count<Position>(), target.Count<Position>());
        // Compared again after 40 creations on both sides, which would bring out a difference left
        // in slots that were unused at the time of the copy.
        Assert.Equal(source.CalculateChecksum(), target.CalculateChecksum());
    }

    [Fact]
    public void Destroying_all_entities_takes_singletons_too_and_reuses_slots_alike()
    {
        using var runner = new SessionRunner(TestWorld.Setup(new MoveSystem()));
        runner.Start();
        var f = runner.Verified;
        // Makes sure there is a singleton to lose; otherwise the check after the destruction would
        // prove nothing.
        Assert.True(f.HasSingleton<Counter>());
        f.DestroyAllEntities();
        Assert.Equal(0, f.EntityCount);
        Assert.False(f.HasSingleton<Counter>());
        Assert.Equal(0, f.Count<Position>());
        var again = runner.Snapshot();
        // The snapshot was taken after the destruction, so both frames must pick the same free
        // slot and version.
        Assert.Equal(f.Create(), again.Create());
    }

    [Fact]
    public void Serialized_frame_reads_back_to_the_same_state_and_bad_data_is_rejected()
    {
        using var runner = new SessionRunner(TestWorld.Setup(new MoveSystem()));
        runner.Start();
        for (int i = 0; i < 50; i++) runner.Step();
        var writer = new StateWriter();
        runner.Verified.Map = AssetRef.FromPath("Arena");
        runner.Verified.Serialize(writer);
        var bytes = writer.ToArray();

        var copy = runner.Snapshot();
        // Makes the copy differ from the serialized state first, so Deserialize has to replace
        // what is there.
        copy.Create();
        copy.Deserialize(new StateReader(bytes));
        Assert.Equal(runner.Checksum, copy.CalculateChecksum());

        // Half the bytes stand for a truncated message. Only the exception is checked, not what
        // the copy holds afterwards.
        Assert.Throws<InvalidDataException>(() => copy.Deserialize(new StateReader(bytes[..(bytes.Length / 2)])));
    }

    [Fact]
    public void Singletons_globals_and_input_slots()
    {
        var f = NewFrame(out var runner);
        using var _ = runner;
        Assert.False(f.HasSingleton<Counter>());
        // Adds the missing singleton and returns it by reference, so the assignment lands in the
        // frame, as the next line confirms.
        f.GetOrAddSingleton<Counter>().Value = 5;
        Assert.Equal(5, f.GetSingleton<Counter>().Value);
        Assert.True(f.GetSingletonEntity<Counter>().IsValid);
        f.Globals<TestGlobals>().Ticks = 3;
        Assert.Equal(3, f.Globals<TestGlobals>().Ticks);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => f.GetPlayerInputRecord(12));
        // The parameter name shows that the method itself refused the index, not an array behind
        // it.
        Assert.Equal("player", error.ParamName);
    }
}
