using Drovemark;
using Lockstep;

namespace Simulation;

/// <summary>
/// A bot brain: the mode-specific part picks the intent and writes the context map; the shared part turns them into
/// throttle, brake and steering, reverses out of bad positions, dodges projectiles and decides on skills.
/// Holds no run-time state: that lives in <see cref="BotBrain"/>.
/// </summary>
public abstract class BotBrainSpec : AssetObject
{
    /// <summary>Stands for the held powerup in a skill decision, outside the range of slots.</summary>
    private const SkillSlotId HeldPowerupEntry = (SkillSlotId)100;

    /// <summary>Raw 0.1: the least throttle while driving forward.</summary>
    private const long MinThrottleRaw = 6554;

    private const int FullSteerAngle = 45;

    /// <summary>How far the clearance rays of a stuck car look to either side.</summary>
    private const int ClearanceProbeLength = 10;

    /// <summary>Clearance with which a bot passes the spot it backed out of.</summary>
    private const int DetourPassRadius = 4;

    /// <summary>Hits one clearance ray keeps: enough to step past the car's own collider.</summary>
    private const int ClearanceProbeHits = 4;

    public int ThinkInterval { get; set; } = 4;
    public FP Difficulty { get; set; } = FP._0_5;
    public bool UseTorqueSteerPhysics { get; set; }
    public FPRange MoodDurationRange { get; set; } = new(FP._5, FP.FromRaw(60 * FP.OneRaw));
    public FP AvoidProjectileProbability { get; set; } = FP.FromRaw(49152);
    public FP AvoidProjectileRadius { get; set; } = FP.FromRaw(20 * FP.OneRaw);
    public FP AvoidProjectilePassRadius { get; set; } = FP.FromRaw(3 * FP.OneRaw);
    public FP SteerFactor { get; set; } = FP._0_5;
    public FP DampingSteering { get; set; } = FP.FromRaw(15 * FP.OneRaw);
    public FPRange MinMaxAnglesForAcceleration { get; set; } = new(FP._5, FP.FromRaw(15 * FP.OneRaw));
    public FP MinSpeedForAdditionalAcceleration { get; set; } = FP._5;
    public FP? SpeedLimit { get; set; }
    public FPRange ReverseAngles { get; set; } = new(FP.FromRaw(20 * FP.OneRaw), FP.FromRaw(90 * FP.OneRaw));
    public FPRange ReverseDurationRange { get; set; } = new(FP.One, FP._2);
    public FP ReverseToTargetMaxDistance { get; set; } = FP.FromRaw(15 * FP.OneRaw);
    public FP StuckDistance { get; set; } = FP._2;
    public FP StuckTime { get; set; } = FP._2;
    public FPRange SkillCooldownRange { get; set; } = new(FP._2, FP.FromRaw(7 * FP.OneRaw));
    public FP UseSkillProbability { get; set; } = FP._0_5;
    public List<BotSkillConfig> BotSkillsConfigs { get; set; } = new();
    public int UseCollectedPowerupWeight { get; set; } = 1;

    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        if (ThinkInterval < 1) throw new InvalidDataException($"{Path}: ThinkInterval must be at least 1, not {ThinkInterval}.");
    }

    /// <summary>Updates <c>filter.Brain.Intent</c>: target, point, coast and the brain's own timers.</summary>
    public abstract void SelectIntent(Frame f, ref BotBrainSystem.Filter filter);

    /// <summary>Writes interest and danger into the empty map, as a rule a seek toward the intent point.</summary>
    public abstract void WriteSteering(Frame f, ref BotBrainSystem.Filter filter, ref ContextMap map);

    /// <summary>One decision (the system calls it on the bot's time slice of <see cref="ThinkInterval"/> ticks): mood,
    /// intent, steering, skills; the result replaces the car's input.</summary>
    public void Think(Frame f, ref BotBrainSystem.Filter filter)
    {
        UpdateMood(f, ref filter.Brain);
        SelectIntent(f, ref filter);
        var map = new ContextMap();
        WriteSteering(f, ref filter, ref map);
        WriteProjectileDangers(f, ref filter, ref map);
        WriteDetourDanger(f, ref filter, ref map);
        var input = map.TryResolve(out var angle) ? ToInput(f, ref filter, angle) : default;
        PressSkill(f, ref filter, ref input);
        filter.InputSource.Input = input;
    }

    /// <summary>Redraws the mood (then its duration) once the mood timer is no longer running.</summary>
    public void UpdateMood(Frame f, ref BotBrain brain)
    {
        if (brain.MoodTimer.IsRunning(f)) return;
        brain.Mood = f.RNG.Next();
        var seconds = f.RNG.Next(MoodDurationRange);
        brain.MoodTimer.StartForSeconds(f, seconds);
    }

    /// <summary>Marks every projectile within <see cref="AvoidProjectileRadius"/> (the bot's own included) as danger
    /// to pass with <see cref="AvoidProjectilePassRadius"/>, while the mood asks for dodging.</summary>
    public void WriteProjectileDangers(Frame f, ref BotBrainSystem.Filter filter, ref ContextMap map)
    {
        if (filter.Brain.Mood > AvoidProjectileProbability) return;
        var position = filter.Transform.Position;
        var rotation = filter.Transform.Rotation;
        var projectiles = f.Filter<Projectile, Transform3D>();
        while (projectiles.Next(out _))
        {
            var point = projectiles.Component2.Position;
            var distance = FPVector3.Distance(position, point);
            if (distance == FP.Zero || distance > AvoidProjectileRadius) continue;
            map.Avoid(ContextMap.AngleTo(position, rotation, point), distance, AvoidProjectilePassRadius);
        }
    }

    /// <summary>Closes the directions toward the spot the bot last backed out of while its detour runs, so it picks
    /// a way around rather than driving straight back into it.</summary>
    public void WriteDetourDanger(Frame f, ref BotBrainSystem.Filter filter, ref ContextMap map)
    {
        ref var detour = ref filter.Brain.Detour;
        if (!detour.Timer.IsRunning(f)) return;
        var position = filter.Transform.Position;
        var offset = detour.Point - position;
        offset.Y = FP.Zero;
        var distance = offset.Magnitude;
        if (distance == FP.Zero) return;
        map.Avoid(ContextMap.AngleTo(position, filter.Transform.Rotation, detour.Point), distance, FP.FromRaw(DetourPassRadius * FP.OneRaw));
    }

    /// <summary>The controls that steer toward the resolved angle, or reverse when the intent point asks for it.</summary>
    public VehicleInput ToInput(Frame f, ref BotBrainSystem.Filter filter, FP angle)
    {
        var input = default(VehicleInput);
        var targetAngle = ContextMap.AngleTo(filter.Transform.Position, filter.Transform.Rotation, filter.Brain.Intent.Point);
        if (UpdateReverse(f, ref filter, FPMath.Abs(targetAngle)))
        {
            // Backing out of a stuck position swings the nose to the free side, not toward the point the car
            // could not reach.
            var side = filter.Brain.Reverse.EscapeSide != FP.Zero ? filter.Brain.Reverse.EscapeSide : FPMath.Sign(targetAngle);
            input.Brake = Difficulty;
            input.Steer = filter.Vehicle.IsMovingForward ? side : -side;
            return input;
        }

        ref var vehicle = ref filter.Vehicle;
        var steerAngle = angle - DampingSteering * filter.Body.AngularVelocity.Y;
        var absSteer = FPMath.Abs(steerAngle);
        var steerAmount = FPMath.InverseLerp(FP.Zero, FP.FromRaw(FullSteerAngle * FP.OneRaw), absSteer);
        var speedRatio = MinSpeedForAdditionalAcceleration == FP.Zero
            ? FP.Zero
            : FPMath.Clamp01(vehicle.Speed / MinSpeedForAdditionalAcceleration);
        var alignment = FPMath.InverseLerp(MinMaxAnglesForAcceleration.Max, MinMaxAnglesForAcceleration.Min, absSteer);
        var limited = SpeedLimit.HasValue && vehicle.Speed > SpeedLimit.Value;
        var throttle = limited || filter.Brain.Intent.Coast
            ? FP.Zero
            : FPMath.Max(FPMath.Max(FP.FromRaw(MinThrottleRaw), FP.One - speedRatio), alignment);
        var steerScale = FPMath.Lerp(FP.One, SteerFactor, alignment);
        input.Accel = Difficulty * throttle;
        input.Steer = steerScale * (steerAmount * FPMath.Sign(steerAngle));
        return input;
    }

    /// <summary>
    /// Whether the bot reverses this decision. A reversal toward a point close behind ends once realigned after the
    /// least duration or when its timer runs out. A stuck car backs out for the whole duration with its nose swinging
    /// to the freer side, then detours around the spot it was stuck against; during that detour a point behind is
    /// turned to, not reversed to, so the bot does not back straight into the same spot again.
    /// </summary>
    public bool UpdateReverse(Frame f, ref BotBrainSystem.Filter filter, FP absTargetAngle)
    {
        ref var brain = ref filter.Brain;
        ref var reverse = ref brain.Reverse;
        if (brain.Intent.Coast)
        {
            reverse = default;
            return false;
        }

        if (reverse.Timer.IsSet)
        {
            bool escaping = reverse.EscapeSide != FP.Zero;
            var lasted = f.Number - reverse.Timer.StartFrame >= f.SecondsToTicks(ReverseDurationRange.Min);
            if (!escaping && absTargetAngle <= ReverseAngles.Min && lasted)
            {
                reverse = default;
                return false;
            }

            if (reverse.Timer.IsRunning(f)) return true;
            if (escaping) StartDetour(f, ref brain.Detour, reverse.BlockedPoint);
            reverse = default;
            return false;
        }

        var position = filter.Transform.Position;
        var maxDistance = ReverseToTargetMaxDistance;
        var closeBehind = absTargetAngle > ReverseAngles.Max
            && FPVector3.DistanceSquared(position, brain.Intent.Point) < maxDistance * maxDistance
            && !brain.Detour.Timer.IsRunning(f);
        if (closeBehind)
        {
            reverse.Timer.StartForSeconds(f, ReverseDurationRange.Max);
            return true;
        }

        if (IsStuck(f, ref reverse, position, filter.Vehicle.Speed))
        {
            reverse.Timer.StartForSeconds(f, ReverseDurationRange.Max);
            reverse.EscapeSide = FreeSide(f, ref filter);
            reverse.BlockedPoint = position + filter.Transform.Forward * StuckDistance;
            return true;
        }

        return false;
    }

    /// <summary>Whether the interval that just completed moved the car less than <see cref="StuckDistance"/> at a
    /// low speed; starts the next interval. The first check after a clear only starts one.</summary>
    public bool IsStuck(Frame f, ref BotReverse reverse, FPVector3 position, FP speed)
    {
        if (reverse.StuckCheckTimer.IsRunning(f)) return false;
        var stuck = reverse.StuckCheckTimer.IsSet
            && FPVector3.DistanceSquared(reverse.StuckCheckPosition, position) < StuckDistance * StuckDistance
            && speed <= StuckDistance / StuckTime;
        reverse.StuckCheckPosition = position;
        reverse.StuckCheckTimer.StartForSeconds(f, StuckTime);
        return stuck;
    }

    /// <summary>
    /// The side (1 right, -1 left) with more room ahead of the car: two rays on each side, half-way and square to the
    /// forward axis, each counting the distance to the first collider other than the car itself. A tie turns toward
    /// the intent point, and right when that lies dead ahead.
    /// </summary>
    public FP FreeSide(Frame f, ref BotBrainSystem.Filter filter)
    {
        var position = filter.Transform.Position;
        var rotation = filter.Transform.Rotation;
        var half = FP.FromRaw(45 * FP.OneRaw);
        var square = FP.FromRaw(90 * FP.OneRaw);
        var right = Clearance(f, filter.Entity, position, ContextMap.Direction(rotation, half))
            + Clearance(f, filter.Entity, position, ContextMap.Direction(rotation, square));
        var left = Clearance(f, filter.Entity, position, ContextMap.Direction(rotation, -half))
            + Clearance(f, filter.Entity, position, ContextMap.Direction(rotation, -square));
        if (right != left) return right > left ? FP.One : -FP.One;
        var toPoint = ContextMap.AngleTo(position, rotation, filter.Brain.Intent.Point);
        return toPoint < FP.Zero ? -FP.One : FP.One;
    }

    /// <summary>Distance along the ray to the first solid collider that is not the car, the probe length when none.</summary>
    private static FP Clearance(Frame f, EntityRef self, FPVector3 origin, FPVector3 direction)
    {
        var length = FP.FromRaw(ClearanceProbeLength * FP.OneRaw);
        Span<Hit3D> hits = stackalloc Hit3D[ClearanceProbeHits];
        int count = f.Physics3D.RaycastAll(origin, direction, length, -1, QueryOptions.HitAll, hits);
        for (int i = 0; i < count; i++)
        {
            if (!hits[i].IsStatic && hits[i].Entity == self) continue;
            return hits[i].CastDistanceNormalized * length;
        }

        return length;
    }

    private void StartDetour(Frame f, ref BotDetour detour, FPVector3 blockedPoint)
    {
        detour.Point = blockedPoint;
        detour.Timer.StartForSeconds(f, StuckTime);
    }

    /// <summary>Once the cooldown is over, maybe presses a skill button or fires the held powerup, then restarts the
    /// cooldown; a new brain's first decision only starts it.</summary>
    public void PressSkill(Frame f, ref BotBrainSystem.Filter filter, ref VehicleInput input)
    {
        ref var brain = ref filter.Brain;
        if (brain.SkillCooldown.IsRunning(f)) return;
        if (brain.SkillCooldown.IsSet && TryGetSkillOrPowerupForUse(f, filter.Entity, out var slot, out var activatePowerup))
        {
            if (activatePowerup) input.ActivatePowerup = Button.FromBool(true);
            else input.SetSkillButtonState(slot, true);
        }

        StartSkillCooldown(f, ref brain);
    }

    /// <summary>
    /// Decides by <see cref="UseSkillProbability"/> whether to use anything, then draws by weight among the skills the
    /// car can fire now and its held powerup.
    /// </summary>
    public bool TryGetSkillOrPowerupForUse(Frame f, EntityRef entity, out SkillSlotId skillSlotId, out bool activatePowerup)
    {
        skillSlotId = SkillSlotId.None;
        activatePowerup = false;
        if (f.RNG.Next() > UseSkillProbability) return false;

        var candidates = new FixedWeightedList<SkillSlotId>();
        foreach (var config in BotSkillsConfigs)
        {
            if (TryGetUsableSkillSlot(f, entity, config.SkillType, out var slot)) candidates.Add(slot, config.UseSkillWeight);
        }

        if (HoldsPowerup(f, entity)) candidates.Add(HeldPowerupEntry, UseCollectedPowerupWeight);
        if (candidates.Count == 0) return false;

        var choice = candidates.Next(ref f.RNG);
        if (choice == HeldPowerupEntry) activatePowerup = true;
        else skillSlotId = choice;
        return true;
    }

    public void StartSkillCooldown(Frame f, ref BotBrain brain) =>
        brain.SkillCooldown.StartForSeconds(f, f.RNG.Next(SkillCooldownRange));

    /// <summary>The slot of the car's first skill of the given type, when its spec says it can start now.</summary>
    private static bool TryGetUsableSkillSlot(Frame f, EntityRef entity, SkillType skillType, out SkillSlotId slot)
    {
        slot = SkillSlotId.None;
        ref var container = ref f.TryGetPointer<SkillsContainer>(entity, out bool found);
        if (!found || !container.TryGetSkill(f, skillType, out var skill)) return false;
        var spec = f.FindAsset(skill.Spec) ?? throw new InvalidOperationException($"No skill spec at {skill.Spec}.");
        if (!spec.CanActivate(f, entity, ref skill)) return false;
        slot = skill.SlotId;
        return true;
    }

    /// <summary>Whether the car holds a collected powerup.</summary>
    private static bool HoldsPowerup(Frame f, EntityRef entity) =>
        f.TryGet<CollectablePowerupsContainer>(entity, out var container) && container.HoldsPowerup;
}
