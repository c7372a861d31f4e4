using Bramlock.Client.App.Logging;

namespace Bramlock.Client.Metagame.BattlePass.Services;

/// <summary>Stand-in until the battle pass service is built: each developer change is logged and changes nothing.</summary>
public sealed class BattlePassDebugServiceStandIn : IBattlePassDebugService
{
    public void AddExperience(int experience) => Log($"adding {experience} experience");

    public void ActivatePremium() => Log("activating premium");

    private static void Log(string change) => DebugLog.Warning?.Log($"The battle pass service is not built yet: {change} did nothing.");
}
