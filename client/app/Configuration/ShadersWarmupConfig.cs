namespace Bramlock.Client.App.Configuration;

/// <summary>
/// The configuration asset "ShadersWarmupConfig": templates instantiated to warm shaders up, the shaders seen
/// in use (captured), those to preload, and the name of a device log of the warm-up.
/// </summary>
public sealed class ShadersWarmupConfig
{
    public List<string> Templates { get; set; } = new();

    public List<string> CapturedShaders { get; set; } = new();

    public List<string> PreloadedShaders { get; set; } = new();

    public string? DeviceLog { get; set; }
}
