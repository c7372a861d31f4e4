namespace Lockstep;

/// <summary>An arena the session can play on, named by the scene the presentation loads for it.</summary>
public sealed class Map : AssetObject
{
    public string Scene { get; set; } = string.Empty;
}
