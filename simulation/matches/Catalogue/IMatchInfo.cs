using Lockstep;

namespace Simulation;

/// <summary>What the client reads of any catalogue entry.</summary>
public interface IMatchInfoBase
{
    string Id { get; }
    int MaxRealPlayers { get; }
    bool OnlyOnline { get; }
    bool IsPublicParty { get; }
}

/// <summary>What the client reads of a playable match.</summary>
public interface IMatchInfo : IMatchInfoBase
{
    IReadOnlyList<IMatchStageInfo> Stages { get; }
}

/// <summary>What the client reads of one stage of a match.</summary>
public interface IMatchStageInfo
{
    AssetRef<MatchStageBaseSpec> Spec { get; }
    IReadOnlyList<AssetRef<Map>> AvailableMaps { get; }
    string StageBanner { get; }
    string StageIcon { get; }
}
