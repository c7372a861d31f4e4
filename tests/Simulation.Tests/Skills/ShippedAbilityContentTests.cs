/*
 * Follows asset references from the shipped skills, powerups, projectiles and pickups and fails at
 * the first one that does not resolve. The two tests pick the starting points, and the Check
 * methods walk on: a skill leads to actions, an action to attributes or a powerup, a powerup to
 * attributes, shots or orbs. Lookups by reference end in Require, which takes the path of the
 * asset holding the reference so that the failure message says where to look. The tests share one
 * loaded database and only read it.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Skills;

/// <summary>The shipped skills, powerups, projectiles and hazards resolve every asset they name, down to prototypes,
/// configs and status effects, so no match can fail on a missing reference.</summary>
public class ShippedAbilityContentTests
{
    private static readonly AssetDatabase Assets = ShippedAssets.Load();

    [Fact]
    public void Every_skill_of_the_catalogue_has_a_level_one_spec_whose_references_all_resolve()
    {
        var game = Assets.Get<GameConfig>("Config/GameConfig");
        var catalogue = Assets.Get<SkillSetConfig>(game.SkillSet.Ref);
        // The catalogue must list the types 1 to 20 once each and in rising order; a gap, a
        // duplicate or a swap fails here.
        Assert.Equal(Enumerable.Range(1, 20).Select(t => (SkillType)t), catalogue.Items.Select(i => i.SkillType));
        foreach (var item in catalogue.Items)
        {
            // Resolves through the same lookup by type and level that the catalogue offers, so a
            // skill without a level 1 entry fails too.
            var spec = Require<SkillBaseSpec>(catalogue.GetSkillLevelConfig(item.SkillType, 1).SkillSpec.Ref, $"skill {item.SkillType}");
            Assert.True(spec.ActionsCapacity >= 1, $"{spec.Path} has no charges.");
            // A searcher is optional: an unset reference is accepted, but one that is set must
            // resolve.
            if (spec.TargetsSearcher.Ref.IsValid) Require<TargetsSearcherBaseSpec>(spec.TargetsSearcher.Ref, spec.Path);
            foreach (var action in ActionsOf(spec)) CheckAction(action, spec.Path);
        }
    }

    [Fact]
    public void Every_shipped_powerup_projectile_and_collectable_resolves_what_it_names()
    {
        foreach (var powerup in Assets.All.OfType<PowerupBaseSpec>()) CheckPowerup(powerup.Ref, "the database");
        foreach (var projectile in Assets.All.OfType<ProjectileBaseSpec>())
        {
            var prototype = Require<EntityPrototype>(projectile.ProjectilePrototype.Ref, projectile.Path);
            // Projectiles need both a physics body and a collider on their prototype; a resolving
            // reference alone is not enough.
            Assert.Contains(prototype.Components, c => c is PhysicsBody3D);
            Assert.Contains(prototype.Components, c => c is PhysicsCollider3D);
            Require<WarheadBaseSpec>(projectile.WarheadSpec.Ref, projectile.Path);
        }

        var game = Assets.Get<GameConfig>("Config/GameConfig");
        var pickups = Assets.Get<CollectablePowerupSetConfig>(game.CollectablePowerupSet.Ref);
        // Compares the order as well as the set, so a new pickup type has to be added here at its
        // place in the list.
        Assert.Equal(new[] { CollectablePowerupType.Thor, CollectablePowerupType.Tornado, CollectablePowerupType.Thresher, CollectablePowerupType.SpinningOrbs },
            pickups.Items.Select(i => i.Type));
        // The loop over the database has already checked the powerups themselves; this proves that
        // the pickup's own reference leads to one.
        foreach (var item in pickups.Items) CheckPowerup(item.PowerupSpec.Ref, $"pickup {item.Type}");
        var football = Assets.Get<CollectablePowerupSpawnConfig>("BallMatch/PowerupSpawn");
        // The spawn weights must name the same types in the same order as the pickup set.
        Assert.Equal(pickups.Items.Select(i => i.Type), football.SpawnWeights.Select(w => w.Type));

        foreach (var tornado in Assets.All.OfType<TornadoAttributeSpec>()) CheckHazardPrototype<Tornado>(tornado.TornadoEntityPrototype.Ref, tornado.Path);
        foreach (var thresher in Assets.All.OfType<ThresherAttributeSpec>()) CheckHazardPrototype<Thresher>(thresher.ThresherEntityPrototype.Ref, thresher.Path);
        // The stage tornado is checked by its path, since it is not reached through the attributes
        // above.
        CheckHazardPrototype<Tornado>(AssetRef.FromPath("Hazards/Prototypes/StageTornado"), "the stage modification");
    }

    /// <summary>
    /// Gives the actions a skill can start, by its kind. A sequence yields the actions of all its
    /// variants, plus a variant's alternate first action if one is set. An unknown kind throws, so
    /// a new skill class cannot slip through unchecked.
    /// </summary>
    private static IEnumerable<AssetRef> ActionsOf(SkillBaseSpec spec) => spec switch
    {
        SingleActionSkillSpec single => [single.Action.Ref],
        TargetDependentActionSkillSpec dependent => [dependent.TargetAction.Ref, dependent.DefaultAction.Ref],
        ActionSequenceSkillSpec sequence => sequence.SequenceVariants.SelectMany(v =>
            v.ActionSequence.Select(a => a.Ref).Concat(v.AlternateFirstAction.Ref.IsValid ? [v.AlternateFirstAction.Ref] : [])),
        _ => throw new InvalidOperationException($"{spec.Path} is a skill kind the test does not know."),
    };

    private static void CheckAction(AssetRef reference, string owner)
    {
        var action = Require<ActionBaseSpec>(reference, owner);
        // A chain is only a container, so its entries are checked one by one, nested chains
        // included, with the chain's path as the new owner.
        if (action is ActionChainSpec chain)
        {
            foreach (var entry in chain.Actions) CheckAction(entry.Ref, action.Path);
            return;
        }
        // Actions of other kinds only have to exist; their own references are not followed.
        if (action is not SingleActionSpec single) return;
        foreach (var attribute in single.AttributesAddOnSelf) CheckAttribute(attribute.Ref, action.Path);
        if (action is PowerupActionSpec powerup) CheckPowerup(powerup.Powerup.Ref, action.Path);
    }

    private static void CheckPowerup(AssetRef reference, string owner)
    {
        var powerup = Require<PowerupBaseSpec>(reference, owner);
        foreach (var attribute in powerup.AttributesAddOnSelf) CheckAttribute(attribute.Ref, powerup.Path);
        // Only these kinds get further checks; for the others the self attributes above are the
        // last step.
        switch (powerup)
        {
            case ThorPowerupSpec thor:
                foreach (var attribute in thor.ImpactAttributes) CheckAttribute(attribute.Ref, powerup.Path);
                break;
            case SpinningOrbsPowerupSpec orbs:
                // The orb's config is checked here because CheckHazardPrototype looks into tornado
                // and thresher configs only.
                var orb = CheckHazardPrototype<SpinningOrb>(orbs.SpinningOrbEntityPrototype.Ref, powerup.Path);
                Require<SpinningOrbConfig>(orb.Config.Ref, powerup.Path);
                break;
            case ProjectilePowerupSpec volley:
                // Without this, a volley with an empty list would pass, as the loop below would
                // have nothing to check.
                Assert.NotEmpty(volley.Projectiles);
                foreach (var shot in volley.Projectiles) Require<ProjectileBaseSpec>(shot.Projectile.Ref, powerup.Path);
                break;
        }
    }

    private static void CheckAttribute(AssetRef reference, string owner) => Require<AttributeBaseSpec>(reference, owner);

    /// <summary>
    /// Demands exactly one component of the hazard type on the prototype and returns it, so the
    /// caller can check further references on it.
    /// </summary>
    private static T CheckHazardPrototype<T>(AssetRef reference, string owner) where T : unmanaged, IComponent
    {
        var prototype = Require<EntityPrototype>(reference, owner);
        var hazard = Assert.Single(prototype.Components.OfType<T>());
        if (hazard is Tornado tornado) Require<TornadoConfig>(tornado.Config.Ref, prototype.Path);
        if (hazard is Thresher thresher) Require<ThresherConfig>(thresher.Config.Ref, prototype.Path);
        return hazard;
    }

    /// <summary>
    /// Returns the asset or throws with the referring owner, the wanted type and the path. If the
    /// database knows no path for the reference, the raw reference is printed instead.
    /// </summary>
    private static T Require<T>(AssetRef reference, string owner) where T : AssetObject =>
        Assets.Find<T>(reference) ?? throw new Xunit.Sdk.XunitException($"{owner} names no {typeof(T).Name} at {Assets.PathOf(reference) ?? reference.ToString()}.");
}
