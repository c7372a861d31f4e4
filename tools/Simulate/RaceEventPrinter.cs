using Lockstep;
using Newtonsoft.Json;
using Simulation;

namespace Simulate;

/// <summary>
/// The race and modification lines of a whole-match run: a car reaching its next checkpoint, passing a whole lap
/// or finishing with its place, a car reset for entering a checkpoint out of order, a mine of the mines
/// modification laid on a point or gone off there, and a tornado starting or ending a run. Checkpoints and laps are read from the verified frame after each tick; the out-of-order resets
/// are noticed by <see cref="Watch"/> inside the tick.
/// </summary>
internal sealed class RaceEventPrinter
{
    private readonly TextWriter _out;
    private readonly EntityRef[] _cars = new EntityRef[PlayerRef.MaxPlayers];
    private readonly EntityRef[] _checkpoints = new EntityRef[PlayerRef.MaxPlayers];
    private readonly int[] _laps = new int[PlayerRef.MaxPlayers];
    private readonly EntityRef[] _mines = new EntityRef[MinesModManager.MaxSpawnSlots];

    public RaceEventPrinter(TextWriter output) => _out = output;

    /// <summary>Run it among the session's systems.</summary>
    public WrongCheckpointWatch Watch { get; } = new();

    /// <summary>Prints the lines of the events it knows; false for other events.</summary>
    public bool Print(Frame f, RecordedEvent recorded)
    {
        switch (recorded.Event)
        {
            case EventVehicleFinished finished:
                if (f.TryGet<PlayerLink>(finished.Entity, out var link) && f.TryGetSingleton<TrackRacingManager>(out var manager))
                    Line(new { @event = "finish", tick = recorded.Tick, slot = link.Player.Slot, place = manager.GetPlayerPlace(f, finished.Entity) });
                return true;
            case EventTornadoActivated:
                Line(new { @event = "tornado", tick = recorded.Tick, active = true });
                return true;
            case EventTornadoDeactivated:
                Line(new { @event = "tornado", tick = recorded.Tick, active = false });
                return true;
            default:
                return false;
        }
    }

    /// <summary>After a tick: the resets the watch saw, then each car's new checkpoint and new whole laps.</summary>
    public void AfterStep(Frame f)
    {
        foreach (var (tick, slot) in Watch.TakeResets()) Line(new { @event = "reset", tick, slot });
        PrintMines(f);
        if (!f.TryGetSingleton<TrackRacingManager>(out var manager)) return;
        var lap = manager.GetConfig(f).TrackLapDistance;
        var cars = f.Filter<PlayerLink, TrackRacingPositioningData, VehicleResetData>();
        while (cars.Next(out var car))
        {
            int slot = cars.Component1.Player.Slot;
            if (slot < 0) continue;
            var checkpoint = cars.Component3.CheckPointEntity;
            if (_cars[slot] != car)
            {
                _cars[slot] = car;
                _checkpoints[slot] = checkpoint;
                _laps[slot] = 0;
            }
            if (checkpoint != _checkpoints[slot])
            {
                _checkpoints[slot] = checkpoint;
                if (f.TryGet<Checkpoint>(checkpoint, out var reached)) Line(new { @event = "checkpoint", tick = f.Number, slot, index = reached.Index });
            }
            if (lap <= FP.Zero) continue;
            int laps = (int)(cars.Component2.TrackDistance / lap);
            while (_laps[slot] < laps) Line(new { @event = "lap", tick = f.Number, slot, lap = ++_laps[slot] });
        }
    }

    /// <summary>A line for each mine laid on a point and each one gone from it (it went off) since the last tick.</summary>
    private void PrintMines(Frame f)
    {
        f.TryGetSingleton<MinesModManager>(out var manager);
        for (int point = 0; point < _mines.Length; point++)
        {
            var mine = point < manager.MinesSpawnSlotCount && f.Exists(manager.MinesSpawnSlots[point]) ? manager.MinesSpawnSlots[point] : EntityRef.None;
            if (mine == _mines[point]) continue;
            if (_mines[point] != EntityRef.None) Line(new { @event = "mine", tick = f.Number, point, active = false });
            if (mine != EntityRef.None) Line(new { @event = "mine", tick = f.Number, point, active = true });
            _mines[point] = mine;
        }
    }

    /// <summary>The race distance of a player's car; null without one.</summary>
    public static decimal? Distance(Frame f, PlayerRef player)
    {
        var car = f.GetPlayerEntity(player);
        if (!f.TryGet<TrackRacingPositioningData>(car, out var data)) return null;
        return decimal.Parse(data.TrackDistance.ToString(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Line(object line) => _out.WriteLine(JsonConvert.SerializeObject(line));
}

/// <summary>
/// Notices, inside the tick and after the race's own handling, a car entering a checkpoint that is neither its
/// current one nor the next in order: the race resets such a car. Each reset is kept once, also when a rollback
/// test simulates its tick again.
/// </summary>
internal sealed class WrongCheckpointWatch : SystemSignalsOnly, ISignalOnTriggerEnter3D
{
    private readonly SortedSet<(int Tick, int Slot)> _seen = new();
    private readonly List<(int Tick, int Slot)> _pending = new();

    public void OnTriggerEnter3D(Frame f, TriggerInfo3D info)
    {
        if (info.IsStatic || !info.EntityIsTrigger || !f.IsSystemEnabled<TrackRacingPositioningSystem>()) return;
        if (!f.TryGet<Checkpoint>(info.Entity, out var entered) || !f.TryGet<VehicleResetData>(info.Other, out var reset)) return;
        if (!f.TryGet<Checkpoint>(reset.CheckPointEntity, out var current) || reset.CheckPointEntity == info.Entity) return;
        if (entered.Index == (current.Index + 1) % f.Count<Checkpoint>()) return;
        if (!f.TryGet<PlayerLink>(info.Other, out var link) || !_seen.Add((f.Number, link.Player.Slot))) return;
        _pending.Add((f.Number, link.Player.Slot));
    }

    public List<(int Tick, int Slot)> TakeResets()
    {
        var taken = new List<(int, int)>(_pending);
        taken.Sort();
        _pending.Clear();
        return taken;
    }
}
