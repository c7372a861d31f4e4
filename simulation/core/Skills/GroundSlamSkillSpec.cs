using Lockstep;

namespace Simulation;

/// <summary>The ground-slam skill: it cannot start while a ground slam runs on the car, nor while the car lies on the
/// ground tilted by 60 degrees or more; in the air any attitude will do.</summary>
public sealed class GroundSlamSkillSpec : SingleActionSkillSpec
{
    private static readonly FP MinUpDot = FP._0_5;

    public override bool CanActivate(Frame f, EntityRef owner, ref Skill skill)
    {
        if (GroundSlamPowerupSpec.TryGetActive(f, owner, out _)) return false;
        if (f.Get<Vehicle>(owner).Grounded && FPVector3.Dot(f.Get<Transform3D>(owner).Up, FPVector3.Up) <= MinUpDot) return false;
        return base.CanActivate(f, owner, ref skill);
    }
}
