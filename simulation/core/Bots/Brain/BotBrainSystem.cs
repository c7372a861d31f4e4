using Lockstep;

namespace Simulation;

/// <summary>
/// Drives bot cars: gives every car that became a bot its brain and bot physics (and takes them back when it stops
/// being one), then lets the running rules' brain write each bot's input while gameplay runs and bots are enabled.
/// </summary>
public sealed class BotBrainSystem : SystemMainThread, ISignalOnVehicleReseted
{
    public override void Update(Frame f)
    {
        AttachBrains(f);
        DetachBrains(f);

        bool think = f.IsGameplayStarted() && !f.Globals<MatchGlobals>().IsBotsDisabled;
        var brainSpec = think ? GetBrainSpec(f) : null;
        var bots = f.Filter<Vehicle, BotBrain, VehicleInputSource>().Without<Deactivated>();
        while (bots.Next(out var entity))
        {
            // A bot decides on its time slice only and keeps its input between.
            if (brainSpec != null && !f.CheckEntityForTimeSlicing(entity, brainSpec.ThinkInterval)) continue;
            ref var transform = ref f.TryGetPointer<Transform3D>(entity, out bool posed);
            if (!posed) continue;
            ref var body = ref f.TryGetPointer<PhysicsBody3D>(entity, out bool moving);
            if (!moving) continue;
            var filter = new Filter(entity, ref transform, ref body, ref bots.Component1, ref bots.Component2, ref bots.Component3);
            if (brainSpec != null) brainSpec.Think(f, ref filter);
            else filter.InputSource.Input.ResetInput();
        }
    }

    public void OnVehicleReseted(Frame f, EntityRef vehicle)
    {
        if (!f.Has<BotBrain>(vehicle)) return;
        ref var brain = ref f.Get<BotBrain>(vehicle);
        brain.Reverse = default;
        brain.Detour = default;
    }

    /// <summary>Swaps a car to its bot or player physics from the vehicle catalogue (by its skin) and sets torque
    /// steering from the running rules' brain for a bot, off for a player. A skin the catalogue lacks keeps its spec.</summary>
    public static void ConfigureVehicle(Frame f, EntityRef entity, bool isBot)
    {
        ref var vehicle = ref f.Get<Vehicle>(entity);
        if (f.GetVehicleSetConfig() is { } vehicles && vehicles.TryGetVehicleConfig(vehicle.SkinType, out var config))
        {
            vehicle.Spec = isBot ? config.BotVehicleSpec : config.PlayerVehicleSpec;
        }

        var rules = f.GetGameplayRules();
        var brain = rules == null ? null : f.FindAsset(rules.BotBrainSpec);
        vehicle.UseTorqueSteerPhysics = isBot && brain != null && brain.UseTorqueSteerPhysics;
    }

    private static void AttachBrains(Frame f)
    {
        var added = f.Filter<BotPlayer, Vehicle>().Without<BotBrain>();
        while (added.Next(out var entity))
        {
            ConfigureVehicle(f, entity, true);
            f.Set(entity, default(BotBrain));
        }
    }

    private static void DetachBrains(Frame f)
    {
        var removed = f.Filter<BotBrain>().Without<BotPlayer>();
        while (removed.Next(out var entity))
        {
            if (f.Has<Vehicle>(entity)) ConfigureVehicle(f, entity, false);
            f.Remove<BotBrain>(entity);
        }
    }

    private static BotBrainSpec? GetBrainSpec(Frame f)
    {
        if (f.Count<BotBrain>() == 0) return null;
        var rules = f.GetGameplayRules() ?? throw new InvalidOperationException("Bots need running gameplay rules.");
        return f.FindAsset(rules.BotBrainSpec)
            ?? throw new InvalidOperationException($"The gameplay rules {rules.Path} name no bot brain.");
    }

    /// <summary>The view of one bot car that every brain operation works on.</summary>
    public ref struct Filter
    {
        public EntityRef Entity;
        public ref Transform3D Transform;
        public ref PhysicsBody3D Body;
        public ref Vehicle Vehicle;
        public ref BotBrain Brain;
        public ref VehicleInputSource InputSource;

        /// <summary>What a brain's intent worked out for its steering of the same decision (the decision's own
        /// scratch, never kept in the frame); -1 until the intent sets it.</summary>
        public int IntentNote;

        public Filter(EntityRef entity, ref Transform3D transform, ref PhysicsBody3D body, ref Vehicle vehicle, ref BotBrain brain,
            ref VehicleInputSource inputSource)
        {
            Entity = entity;
            Transform = ref transform;
            Body = ref body;
            Vehicle = ref vehicle;
            Brain = ref brain;
            InputSource = ref inputSource;
            IntentNote = -1;
        }
    }
}
