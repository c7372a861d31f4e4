using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Vehicles.View;

/// <summary>Switches parts of a car model by upgrade level: upgrades 0 to level − 1 are unlocked, the rest locked.</summary>
public sealed class VehicleUpgradesView : Component
{
    private int _level;

    public List<VehicleUpgrade> Upgrades { get; } = new();

    public int Level => _level;

    public int MaxLevel => Upgrades.Count;

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="level"/> is below 0 or above <see cref="MaxLevel"/>.</exception>
    public void SetLevel(int level)
    {
        if (level < 0 || level > MaxLevel)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"{SceneObject.Name} has {MaxLevel} upgrades");
        _level = level;
        Apply();
    }

    /// <summary>Locks every upgrade from the last to the first, then unlocks 0 to level − 1 in order.</summary>
    public void Apply()
    {
        for (var i = Upgrades.Count - 1; i >= 0; i--)
            Upgrades[i].SetUnlocked(false);
        for (var i = 0; i < _level && i < Upgrades.Count; i++)
            Upgrades[i].SetUnlocked(true);
    }

    /// <summary>The level authored before start-up.</summary>
    public int InitialLevel
    {
        get => _level;
        set => _level = value;
    }

    protected override void Start() => Apply();
}
