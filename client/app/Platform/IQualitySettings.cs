namespace Bramlock.Client.App.Platform;

/// <summary>The platform's graphics quality levels.</summary>
public interface IQualitySettings
{
    /// <summary>The level names, lowest first.</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>Applies the level at <paramref name="index"/>, with its expensive changes.</summary>
    void SetQualityLevel(int index);
}
