using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Match.DebugViews;

/// <summary>The debug configuration's view switches as the match's debug views obey them: always off in a production build.</summary>
public sealed class DebugViewSwitches(IDebugConfiguration configuration, IAppBuildInfoProvider buildInfo)
{
    public bool ShowsSimulationPanels => !buildInfo.IsProdBuild && configuration.IsSimulationDebugPanelsEnabled;

    public bool ShowsVehicleDebugView => !buildInfo.IsProdBuild && configuration.IsVehicleDebugViewEnabled;
}
