namespace Bramlock.Engine.Rendering;

/// <summary>The named quality levels, lowest first, and the one in force; objects that depend on it follow <see cref="LevelChanged"/>.</summary>
public sealed class QualityLevels
{
    public static readonly IReadOnlyList<string> SingleLevel = ["Default"];

    public QualityLevels(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Count == 0)
            throw new ArgumentException("At least one quality level is needed.", nameof(names));
        Names = names;
        CurrentLevel = names.Count - 1;
    }

    public IReadOnlyList<string> Names { get; }

    /// <summary>The level in force; the highest until one is set.</summary>
    public int CurrentLevel { get; private set; }

    public event Action<int>? LevelChanged;

    public void SetLevel(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Names.Count);
        if (index == CurrentLevel)
            return;
        CurrentLevel = index;
        LevelChanged?.Invoke(index);
    }
}
