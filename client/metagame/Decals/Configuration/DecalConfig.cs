using Simulation;

namespace Bramlock.Client.Metagame.Decals.Configuration;

/// <summary>One decal of the catalogue; decals match by id.</summary>
public sealed class DecalConfig : IDecalInfo, IMatchable<DecalConfig>
{
    public DecalId? Id { get; set; }

    public string? Icon { get; set; }

    public string? Background { get; set; }

    public string? Texture { get; set; }

    /// <summary>0 means free and owned from the start.</summary>
    public int GoldPrice { get; set; }

    public bool IsMatch(DecalConfig? other) => other is not null && other.Id == Id;
}
