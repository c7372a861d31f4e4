namespace Lockstep;

/// <summary>What a client hands to the simulation for its player: the framework's fields.</summary>
public class RuntimePlayerBase
{
    /// <summary>An entity prototype for the player's avatar; optional.</summary>
    public AssetRef PlayerAvatar;

    /// <summary>The bit-stream hook; the text form is the only transport, so it writes nothing.</summary>
    public virtual void Serialize(BitStream stream) { }
}
