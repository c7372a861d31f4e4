using Bramlock.Client.App.Platform;

namespace Bramlock.Game.Platform;

/// <summary>The desktop's quality levels. Every level draws the same for now; the chosen index is kept.</summary>
public sealed class DesktopQualitySettings : IQualitySettings
{
    public static readonly IReadOnlyList<string> LevelNames = ["Very Low", "Low", "Medium", "High"];

    public IReadOnlyList<string> Names => LevelNames;

    /// <summary>The level applied last; the highest until one is applied.</summary>
    public int CurrentLevel { get; private set; } = LevelNames.Count - 1;

    public void SetQualityLevel(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, LevelNames.Count);
        CurrentLevel = index;
    }
}
