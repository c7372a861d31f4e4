using System.ComponentModel;
using Simulation;

namespace Bramlock.Client.App.Configuration;

/// <summary>The feature switches section of the metagame configuration.</summary>
public sealed class GameFeaturesConfig
{
    public const float DefaultPublicPartyWarmupOpenedDuration = RuntimeConfig.DefaultWarmupOpenedSeconds;

    public bool IsFootballTournamentEnabled { get; set; }

    public bool IsFootballTournamentCrownsEnabled { get; set; }

    /// <summary>An on-screen stick instead of steering buttons.</summary>
    public bool IsStickInputEnabled { get; set; }

    public bool IsDriftButtonEnabled { get; set; }

    /// <summary>Lets matches marked as public party start through the public warmup room.</summary>
    public bool IsPublicPartyEnabled { get; set; }

    /// <summary>Seconds the public warmup room stays open.</summary>
    [DefaultValue(DefaultPublicPartyWarmupOpenedDuration)]
    public float PublicPartyWarmupOpenedDuration { get; set; } = DefaultPublicPartyWarmupOpenedDuration;
}
