using Bramlock.Client.App.Platform;
using Bramlock.Engine.Rendering;

namespace Bramlock.Game.Platform;

/// <summary>The desktop's quality levels, kept by the engine's <see cref="QualityLevels"/>; the objects that depend on the level follow it.</summary>
public sealed class DesktopQualitySettings(QualityLevels levels) : IQualitySettings
{
    public static readonly IReadOnlyList<string> LevelNames = ["Very Low", "Low", "Medium", "High"];

    public IReadOnlyList<string> Names => levels.Names;

    /// <summary>The level applied last; the highest until one is applied.</summary>
    public int CurrentLevel => levels.CurrentLevel;

    public void SetQualityLevel(int index) => levels.SetLevel(index);
}
