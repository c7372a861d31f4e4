namespace Lockstep;

/// <summary>What a client hands to the simulation for the whole session: the framework's fields.
/// The game derives its own record with more fields. It travels as text
/// (<see cref="RuntimeDataSerializer"/>).</summary>
public class RuntimeConfigBase
{
    public int Seed;
    public AssetRef Map;
    public AssetRef SimulationConfig;
    public AssetRef SystemsConfig;

    /// <summary>The bit-stream hook; the text form is the only transport, so it writes nothing.</summary>
    public virtual void Serialize(BitStream stream) { }
}
