namespace Bramlock.Client.Metagame.Decals.Configuration;

/// <summary>A decal of the catalogue. Images are resource names.</summary>
public interface IDecalInfo
{
    DecalId? Id { get; }

    string? Icon { get; }

    string? Background { get; }

    /// <summary>The image painted onto vehicles.</summary>
    string? Texture { get; }

    /// <summary>0 means free and owned from the start.</summary>
    int GoldPrice { get; }
}
