namespace Bramlock.Client.App.Configuration;

/// <summary>The configuration asset "ShadersConfig": our shaders compiled while the game preloads.</summary>
public sealed class ShadersConfig
{
    public List<string> PreloadedShaders { get; set; } = new();
}
