using Bramlock.Client.App.DebugOptions;
using Simulation;

namespace Bramlock.Client.Match.DebugOptions;

/// <summary>Spawns a bot of a chosen vehicle type into the running game, and switches its bots off and on.</summary>
public sealed class BotDebugOptions(DebugCommandSender commands) : IDebugOptions
{
    [DebugChoices(nameof(GetBotVehicles))]
    public string? BotVehicle { get; set; }

    /// <summary>The verified frame's switch; false without a game. A change is sent as a command.</summary>
    public bool IsBotsDisabled
    {
        get => commands.RunningGame is { } game && game.Verified.Globals<MatchGlobals>().IsBotsDisabled;
        set => commands.SendCommand(new SetBotsDisabledCommand { IsDisabled = value });
    }

    /// <summary>The vehicle types of the running game's bot set; none without a game.</summary>
    public IReadOnlyList<string> GetBotVehicles()
    {
        if (commands.RunningGame?.Verified.GetBotSetConfig() is not { } bots)
            return [];
        return bots.Items.Select(b => b.VehicleType.ToString()).Distinct().ToList();
    }

    public void SpawnBot()
    {
        var vehicle = Enum.TryParse<VehicleType>(BotVehicle, out var chosen) ? chosen : default;
        commands.SendAction(new SpawnBotCommand { BotVehicleType = vehicle });
    }
}
