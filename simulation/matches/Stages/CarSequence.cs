using Lockstep;

namespace Simulation;

/// <summary>The cars of a stage in the order something happened to them (at most one per player slot), with the
/// places that order gives.</summary>
public struct CarSequence
{
    private CarBuffer _cars;
    private int _count;

    public readonly int Count => _count;

    public readonly EntityRef this[int index] => index >= 0 && index < _count ? _cars[index] : EntityRef.None;

    /// <summary>1-based position of the car; 0 when it is not in the sequence.</summary>
    public readonly int GetOrder(EntityRef vehicle)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_cars[i] == vehicle) return i + 1;
        }
        return 0;
    }

    /// <summary>The place of a car of the sequence, counted from the last place of the players in the stage (the
    /// first car takes the last place); 0 when it is not in the sequence.</summary>
    public readonly int GetPlace(Frame f, EntityRef vehicle)
    {
        int order = GetOrder(vehicle);
        return order == 0 ? 0 : f.GetPlayersInMatchStageCount() - order + 1;
    }

    public void Add(EntityRef vehicle)
    {
        if (_count >= PlayerRef.MaxPlayers) throw new InvalidOperationException($"More than {PlayerRef.MaxPlayers} cars in a sequence.");
        _cars[_count++] = vehicle;
    }

    /// <summary>
    /// The only car of the stage left alive: the players in the stage less the stage's dead player-linked cars is 1,
    /// and the car is the first player-linked car alive (frame order).
    /// </summary>
    public static bool TryGetLastCarAlive(Frame f, out EntityRef car)
    {
        car = EntityRef.None;
        int dead = 0;
        var deadCars = f.Filter<PlayerLink, Deactivated>();
        while (deadCars.Next(out _)) dead++;
        if (f.GetPlayersInMatchStageCount() - dead != 1) return false;
        var cars = f.Filter<PlayerLink>().Without<Deactivated>();
        return cars.Next(out car);
    }
}
