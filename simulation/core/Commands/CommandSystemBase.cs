using Lockstep;

namespace Simulation;

/// <summary>
/// Runs, every tick, the commands that implement <typeparamref name="TMarker"/>: for each player slot
/// from 0 up, that player's command of the tick (at most one; the commands of a compound one in order).
/// </summary>
public abstract class CommandSystemBase<TMarker> : SystemMainThread where TMarker : class, ICommand
{
    public override void Update(Frame f)
    {
        for (int slot = 0; slot < f.PlayerCount; slot++)
        {
            var player = PlayerRef.FromSlot(slot);
            switch (f.GetPlayerCommand(player))
            {
                case TMarker command:
                    command.Execute(f, player);
                    break;
                case CompoundCommand compound:
                    foreach (var inner in compound.Commands)
                    {
                        if (inner is TMarker marked) marked.Execute(f, player);
                    }
                    break;
            }
        }
    }
}
