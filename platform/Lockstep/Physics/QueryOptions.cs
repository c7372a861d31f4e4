namespace Lockstep;

/// <summary>What a ray cast or overlap may hit. Triggers are only hit when asked for.</summary>
[Flags]
public enum QueryOptions
{
    None = 0,
    HitStatics = 1,
    HitKinematics = 2,
    HitDynamics = 4,
    HitTriggers = 8,

    /// <summary>Fill the hit normal (point and distance are always filled).</summary>
    ComputeDetailedInfo = 16,

    HitAll = HitStatics | HitKinematics | HitDynamics,
    Default = HitAll | ComputeDetailedInfo,
}
