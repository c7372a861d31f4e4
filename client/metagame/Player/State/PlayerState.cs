using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Matches;
using Simulation;

namespace Bramlock.Client.Metagame.Player.State;

/// <summary>The saved player profile.</summary>
public sealed class PlayerState
{
    public string? Id { get; set; }

    /// <summary>UTC creation moment.</summary>
    public DateTime CreatedAt { get; set; }

    /// <summary>The advertising id; null until known.</summary>
    public string? AdId { get; set; }

    public string? Nickname { get; set; }

    /// <summary>The match chosen in the menu; null when none.</summary>
    public MatchId? SelectedMatchId { get; set; }

    /// <summary>Matches played to the end.</summary>
    public int MatchCount { get; set; }

    /// <summary>Stages played per mode.</summary>
    public Dictionary<MatchStageMode, int> MatchStageCount { get; set; } = new();

    public float MatchPerformanceScore { get; set; }

    public Gold Gold { get; set; }
}
