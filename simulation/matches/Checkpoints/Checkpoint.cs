using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>A checkpoint of a stage: where cars that belong to it are (re)spawned. Templates write the
/// spawn points as a list: <c>"SpawnPoints": [{"Position": [0, 0, 0], "Rotation": [0, 0, 0, 1]}]</c>.</summary>
public struct Checkpoint : IComponent
{
    public const int Capacity = PlayerRef.MaxPlayers;

    public int Index;

    private SpawnPointBuffer _spawnPoints;
    private int _spawnPointCount;

    public readonly int SpawnPointCount => _spawnPointCount;

    /// <summary>The spawn points as a new list (templates and tools); simulation code uses <see cref="GetSpawnPoint"/>.</summary>
    public List<SpawnPoint> SpawnPoints
    {
        readonly get
        {
            var points = new List<SpawnPoint>(_spawnPointCount);
            for (int i = 0; i < _spawnPointCount; i++) points.Add(_spawnPoints[i]);
            return points;
        }
        set
        {
            if (value.Count > Capacity) throw new ArgumentException($"A checkpoint holds at most {Capacity} spawn points.", nameof(value));
            _spawnPoints = default;
            for (int i = 0; i < value.Count; i++) _spawnPoints[i] = value[i];
            _spawnPointCount = value.Count;
        }
    }

    public readonly SpawnPoint GetSpawnPoint(int index)
    {
        if ((uint)index >= (uint)_spawnPointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The checkpoint has {_spawnPointCount} spawn points.");
        return _spawnPoints[index];
    }
}

/// <summary>Where and how a car is placed.</summary>
public struct SpawnPoint
{
    public FPVector3 Position;
    public FPQuaternion Rotation;
}

[InlineArray(Checkpoint.Capacity)]
public struct SpawnPointBuffer
{
    private SpawnPoint _element;
}
