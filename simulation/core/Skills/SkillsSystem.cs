using Lockstep;

namespace Simulation;

/// <summary>
/// Runs the skills of every living car: starts a skill whose button went down (when it may start and the running
/// skill, if any, yields to it), advances the running skill every tick, and ends skills early when an interrupting
/// status effect arrives or their owner or required target dies. Records are visited in list order, so a skill
/// started by an earlier slot can be interrupted by a later one in the same tick.
/// </summary>
/// <remarks>Runs after the player input and bot brain systems, whose input it reads, and before the powerups system and
/// the car physics, so a skill pressed in a tick pushes the car in that tick.</remarks>
public sealed class SkillsSystem : SystemMainThread, ISignalOnAttributeAdded, ISignalOnEntityKilled
{
    public override void Update(Frame f)
    {
        var cars = f.Filter<Vehicle, VehicleInputSource, SkillsContainer>().Without<Deactivated>();
        while (cars.Next(out var car))
        {
            int count = cars.Component3.Skills.Count;
            for (int i = 0; i < count; i++) UpdateSkill(f, car, i);
        }
    }

    public void OnAttributeAdded(Frame f, EntityRef entity, AttributeType type)
    {
        if (!f.Has<SkillsContainer>(entity)) return;
        ref var container = ref f.Get<SkillsContainer>(entity);
        int running = container.IndexOfActiveSkill();
        if (running < 0) return;
        ref var skill = ref container.Skills[running];
        var spec = FindSpec(f, skill.Spec);
        if (type != 0 && (spec.AttributeInterrupters & type) == type) spec.Interrupt(f, entity, ref skill);
    }

    /// <summary>A skill whose owner died, or whose required target died, ends with its charges back and no cooldown.</summary>
    public void OnEntityKilled(Frame f, EntityRef victim, EntityRef damager, int killDamage)
    {
        var owners = f.Filter<SkillsContainer>();
        while (owners.Next(out var owner))
        {
            int count = owners.Component1.Skills.Count;
            for (int i = 0; i < count; i++)
            {
                ref var skill = ref f.Get<SkillsContainer>(owner).Skills[i];
                if (!skill.IsActive) continue;
                var spec = FindSpec(f, skill.Spec);
                if (owner == victim || (!spec.ActivateWithoutTarget && skill.TargetEntity == victim)) spec.Deactivate(f, owner, ref skill, true);
            }
        }
    }

    private static void UpdateSkill(Frame f, EntityRef car, int index)
    {
        ref var container = ref f.Get<SkillsContainer>(car);
        ref var skill = ref container.Skills[index];
        bool buttonPressed = f.Get<VehicleInputSource>(car).Input.IsSkillButtonWasPressed(skill.SlotId);
        // An idle skill whose button stayed up has nothing to do: skip its spec and the car's attributes.
        if (!skill.IsActive && !buttonPressed) return;
        var spec = FindSpec(f, skill.Spec);
        bool pressed = buttonPressed && !f.AttributeTypesOf(car).HasAnyAttribute(spec.ActivationBlockers);

        if (skill.IsActive)
        {
            spec.OnUpdate(f, car, ref skill, pressed);
            return;
        }
        if (!pressed || !spec.CanActivate(f, car, ref skill)) return;

        int running = container.IndexOfActiveSkill();
        if (running >= 0)
        {
            ref var other = ref container.Skills[running];
            var otherSpec = FindSpec(f, other.Spec);
            if (!otherSpec.IsInterruptedBy(skill.SkillType)) return;
            otherSpec.Interrupt(f, car, ref other);
        }
        spec.Activate(f, car, ref skill);
    }

    private static SkillBaseSpec FindSpec(Frame f, AssetRef<SkillBaseSpec> spec) =>
        f.FindAsset(spec) ?? throw new InvalidOperationException($"No skill spec at {spec}.");
}
