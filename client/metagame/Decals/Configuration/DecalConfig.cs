namespace Bramlock.Client.Metagame.Decals.Configuration;

/// <summary>One decal of the catalogue.</summary>
public sealed class DecalConfig
{
    public DecalId? Id { get; set; }

    /// <summary>0 means free and owned from the start.</summary>
    public int GoldPrice { get; set; }
}
