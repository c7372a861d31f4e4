/*
 * Passes the quality level between the developer options and the game settings: reads come from
 * the provider, changes go through the service.
 */
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.Metagame.GameSettings.Services;

namespace Bramlock.Client.Metagame.DebugOptions;

/// <summary>The quality level of the game settings, among the engine's level names.</summary>
public sealed class QualityDebugOptions(IGameSettingsProvider settings, IGameSettingsService service) : IDebugOptions
{
    [DebugChoices(nameof(GetQualityLevels))]
    public string? QualityLevel
    {
        get => settings.QualityLevel;
        set
        {
            // A null or empty choice is ignored, leaving the level as it was.
            if (!string.IsNullOrEmpty(value))
                service.SetQualityLevel(value);
        }
    }

    public IReadOnlyList<string> GetQualityLevels() => settings.GetQualityLevels();
}
