/*
 * Checks a skill catalogue by playing each entry in a session of its own and writing one JSON line
 * for it. Run walks the catalogue and hands each item to RunSkill, which builds the session,
 * places two cars, equips the first and steps the simulation. A SkillRecorder passed in as an
 * extra system gathers the outcome through signals, and Run reads its totals once the session is
 * over. The recorder needs its Rival set and its Recording flag raised before the steps that are
 * to count.
 */
using Lockstep;
using Newtonsoft.Json;
using Simulation;
using Simulation.Testing;

namespace Simulate;

/// <summary>
/// Fires each skill of the catalogue once on the test arena: a car with the skill in slot 1 and a rival ahead of it,
/// the button pressed once the cars stand. Prints per skill whether it started and what it did in the following
/// seconds: the status effects it added, the powerups it started, the projectiles it fired, the damage and the total
/// push it asked for.
/// </summary>
internal sealed class SkillScenarioRun
{
    private const int SettleTicks = 60;
    private const int WatchTicks = 240;

    private readonly TextWriter _out;

    public SkillScenarioRun(TextWriter output) => _out = output;

    public int Run(AssetDatabase assets, SimulateOptions options)
    {
        var game = assets.Find<GameConfig>(assets.Find<SimulationConfig>(AssetRef.FromPath(GameSimulation.SimulationConfigPath))!.GameConfig)
            ?? throw new ArgumentException("The assets hold no game configuration.");
        var catalogue = assets.Find(game.SkillSet) ?? throw new ArgumentException("The game configuration names no skill catalogue.");
        int failed = 0;
        foreach (var item in catalogue.Items)
        {
            // A fresh session with the same seed for each item keeps effects, damage and car
            // positions of one skill out of the next one's result.
            var result = RunSkill(assets, options, item);
            // Only a missing activation counts as failure. A skill that starts but hits nothing
            // still passes, and its line shows zero damage.
            if (!result.Activated) failed++;
            _out.WriteLine(JsonConvert.SerializeObject(new
            {
                skill = (int)item.SkillType,
                name = item.Name,
                activated = result.Activated,
                attributes = result.Attributes,
                powerups = result.Powerups,
                projectiles = result.Projectiles,
                damage = result.Damage,
                impulse = Math.Round(result.Impulse.ToDouble(), 2),
            }));
        }
        // One failed skill is enough for exit code 3; an empty catalogue returns 0.
        return failed == 0 ? 0 : 3;
    }

    private static SkillRecorder RunSkill(AssetDatabase assets, SimulateOptions options, SkillConfig item)
    {
        var recorder = new SkillRecorder();
        var config = GameSimulation.CreateRuntimeConfig(options.Seed);
        new DriveScenario(2, new DriveScript()).Configure(config);
        using var runner = new SessionRunner(GameSimulation.CreateSetup(assets, config, new SessionOptions
        {
            Threads = options.Threads,
            SyncTestDepth = options.SyncTest,
            IsPresenting = false,
            ExtraSystems = new SystemBase[] { recorder },
        }));
        runner.Start();
        var f = runner.Verified;
        var owner = AddCar(runner, 0, new FPVector3(30, FP.One, 0));
        // Damage and push are matched against this reference, so it has to be set before recording
        // begins. The rival stands 8 units further along Z than the owner.
        recorder.Rival = AddCar(runner, 1, new FPVector3(30, FP.One, 8));
        DriveScenario.StartGameplay(f);

        var level = f.GetSkillSetConfig()!.GetSkillLevelConfig(item.SkillType, 1);
        var spec = f.FindAsset(level.SkillSpec) ?? throw new InvalidOperationException($"No skill spec for {item.SkillType}.");
        f.Get<SkillsContainer>(owner).Skills.Add(new Skill
        {
            SlotId = SkillSlotId.SkillSlot1,
            SkillType = item.SkillType,
            Spec = level.SkillSpec,
            ActionsCapacity = spec.ActionsCapacity,
        });

        int press = SettleTicks + 1;
        // The button is down for a single tick and in slot 0 only; every other poll, the rival's
        // included, gets default input.
        runner.PollInput = (player, tick) => player.Slot == 0 && tick == press ? new PlayerInputWire { Buttons = InputButtons.Button3 } : default(PlayerInputWire);
        for (int tick = 0; tick < SettleTicks + WatchTicks; tick++)
        {
            // Set before the step so that signals raised within it see the new value. Indexes 0 to
            // 59 settle unrecorded and 60 to 299 are recorded, 240 steps in all.
            recorder.Recording = tick >= SettleTicks;
            runner.Step();
        }
        return recorder;
    }

    private static EntityRef AddCar(SessionRunner runner, int slot, FPVector3 position)
    {
        var player = runner.AddPlayer(new RuntimePlayer { PlayerNickname = $"Driver {slot + 1}", VehicleSkin = VehicleSkinType.StrikerBlue });
        return VehicleSpawning.Spawn(runner.Verified, player, VehicleSkinType.StrikerBlue, bot: false, position, FPQuaternion.Identity);
    }

    /// <summary>What one skill did while recording.</summary>
    private sealed class SkillRecorder : SystemSignalsOnly,
        ISignalOnSkillActivated, ISignalOnAttributeAdded, ISignalOnActivatePowerup, ISignalOnActivateProjectile, ISignalOnDamageRequest, ISignalOnImpactEntity
    {
        public bool Recording;
        public EntityRef Rival;
        public bool Activated;
        public List<string> Attributes { get; } = new();
        public List<string> Powerups { get; } = new();
        public int Projectiles;
        public int Damage;
        public FP Impulse;

        /// <summary>
        /// Latches: once a recorded activation is seen, later signals cannot clear it.
        /// </summary>
        public void OnSkillActivated(Frame f, EntityRef owner, SkillType skillType, SkillSlotId slot) => Activated |= Recording;

        public void OnAttributeAdded(Frame f, EntityRef entity, AttributeType type)
        {
            // Takes effects on either car, in order and with repeats, as the entity is not
            // checked.
            if (Recording) Attributes.Add(type.ToString());
        }

        public void OnActivatePowerup(Frame f, AssetRef<PowerupBaseSpec> spec, EntityRef receiver)
        {
            // Falls back to the reference's own text when the asset or its path is null.
            if (Recording) Powerups.Add(f.FindAsset(spec)?.Path ?? spec.ToString());
        }

        public void OnActivateProjectile(Frame f, AssetRef<ProjectileBaseSpec> spec, FPVector3 position, FPQuaternion rotation, EntityRef owner, EntityRef target)
        {
            if (Recording) Projectiles++;
        }

        public void OnDamageRequest(Frame f, DamageRequest request)
        {
            // Sums the requested amounts against the rival only, so damage the owner takes is left
            // out.
            if (Recording && request.VictimEntity == Rival) Damage += request.DamageAmount;
        }

        public void OnImpactEntity(Frame f, ImpactData impact)
        {
            // Impacts without a linear impulse are skipped. Magnitudes are added rather than
            // vectors, so pushes of 3 and 4 in opposite directions give 7, not 1.
            if (Recording && impact.TargetEntity == Rival && impact.ImpactLinearImpulse is { } push) Impulse += push.Magnitude;
        }
    }
}
