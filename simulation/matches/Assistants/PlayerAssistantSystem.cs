using Lockstep;

namespace Simulation;

/// <summary>
/// Applies the running rules' player assistant to every car that is neither a bot's nor deactivated.
/// It runs after the player input and the bot brains have written the controls and before the car
/// physics reads them (and spends the turn boost).
/// </summary>
public sealed class PlayerAssistantSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
        var rules = f.GetGameplayRules();
        var assistant = rules == null ? null : f.FindAsset(rules.PlayerAssistantSpec);
        if (assistant == null) return;
        var cars = f.Filter<Vehicle, VehicleInputSource, Transform3D>().Without<BotPlayer>().Without<Deactivated>();
        while (cars.Next(out var car)) assistant.UpdateAssistant(f, ref cars.Component1, car);
    }
}
