using Lockstep;

namespace Simulation;

/// <summary>Copies each human player's per-tick input into their car's controls (zero until the
/// gameplay starts), and clears the controls of deactivated cars.</summary>
public sealed class PlayerInputSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
        bool started = f.IsGameplayStarted();
        var cars = f.Filter<PlayerLink, VehicleInputSource>().Without<BotPlayer>().Without<Deactivated>();
        while (cars.Next(out _))
        {
            ref var source = ref cars.Component2;
            if (!started) source.Input.ResetInput();
            else source.Input = VehicleInput.FromInputRecord(f.GetPlayerInput(cars.Component1.Player));
        }

        var deactivated = f.Filter<VehicleInputSource, Deactivated>();
        while (deactivated.Next(out _)) deactivated.Component1.Input.ResetInput();
    }
}
