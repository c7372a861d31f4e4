namespace Lockstep;

/// <summary>The systems-order asset: which systems a session runs, in which order, and whether each
/// starts enabled.</summary>
public sealed class SystemsConfig : AssetObject
{
    public List<Entry> Systems { get; set; } = new();

    public sealed class Entry
    {
        public string Type { get; set; } = string.Empty;
        public bool Enabled { get; set; } = true;
    }
}
