using Bramlock.Client.App.Logging;

namespace Bramlock.Client.Metagame.BattlePass.Services;

/// <summary>Stand-in until the battle pass is built: each developer change is logged and changes nothing.</summary>
public sealed class BattlePassDebugServiceStandIn : IBattlePassDebugService
{
    public void AddExperience(int experience) => Log($"add {experience} experience");

    public void AddWaitingExperience(int experience) => Log($"park {experience} experience as waiting content");

    public void AddWaitingExperienceBonus(int experience) => Log($"park {experience} bonus experience as waiting content");

    public void ActivatePremium() => Log("activate premium");

    private static void Log(string change) => DebugLog.Warning?.Log($"The battle pass is not built yet: {change} was not done.");
}
