namespace Lockstep;

/// <summary>Raised at the start of the tick in which a player's data takes effect.</summary>
public interface ISignalOnPlayerDataSet
{
    void OnPlayerDataSet(Frame f, PlayerRef player);
}
