namespace Bramlock.Services;

/// <summary>
/// How the local stand-ins of the outside services behave, read from <see cref="FileName"/> in the profile's data
/// folder. Every section and field has the default the game plays with; an absent one keeps it.
/// </summary>
public sealed class ServicesSettings
{
    public const string FileName = "services.json";

    public AdsSettings Ads { get; init; } = new();

    public StoreSettings Store { get; init; } = new();

    public NetworkSettings Network { get; init; } = new();
}
