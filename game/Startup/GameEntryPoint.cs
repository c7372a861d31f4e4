using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;

namespace Bramlock.Game.Startup;

/// <summary>
/// The application scope's start: installs the entity debug names and adds the system options to the
/// developer options panel. (A desktop window never dims the screen, so there is no sleep time-out to set.)
/// </summary>
public sealed class GameEntryPoint(SystemDebugOptions systemDebugOptions, IDebugOptionsPanel debugOptions, EntityDebugNames entityNames) : IStartable
{
    public void Start()
    {
        entityNames.Install();
        debugOptions.AddOptions(systemDebugOptions);
    }
}
