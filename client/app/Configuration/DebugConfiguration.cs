namespace Bramlock.Client.App.Configuration;

/// <summary>
/// Reads and writes the <see cref="DebugConfig"/> object the configuration provider holds; without that asset,
/// one with the asset's defaults for the process, so the views that read a switch keep working.
/// </summary>
public sealed class DebugConfiguration : IDebugConfiguration
{
    private readonly IConfigProvider _configProvider;
    private DebugConfig? _defaults;

    public DebugConfiguration(IConfigProvider configProvider)
    {
        _configProvider = configProvider ?? throw new ArgumentNullException(nameof(configProvider));
    }

    public bool IsSimulationDebugPanelsEnabled
    {
        get => Config.IsSimulationDebugPanelsEnabled;
        set => Config.IsSimulationDebugPanelsEnabled = value;
    }

    public bool IsVehicleDebugViewEnabled
    {
        get => Config.IsVehicleDebugViewEnabled;
        set => Config.IsVehicleDebugViewEnabled = value;
    }

    private DebugConfig Config => _configProvider.Get<DebugConfig>() ?? (_defaults ??= new DebugConfig());
}
