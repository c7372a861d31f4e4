namespace Lockstep;

/// <summary>A handle to an entity: its slot index and the version the slot had when it was created.
/// Version 0 is never used, so <c>default</c> is <see cref="None"/>.</summary>
public readonly struct EntityRef : IEquatable<EntityRef>
{
    public readonly int Index;
    public readonly int Version;

    public EntityRef(int index, int version)
    {
        Index = index;
        Version = version;
    }

    public static EntityRef None => default;

    public bool IsValid => Version != 0;

    public bool Equals(EntityRef other) => Index == other.Index && Version == other.Version;
    public override bool Equals(object? obj) => obj is EntityRef other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Index, Version);
    public static bool operator ==(EntityRef a, EntityRef b) => a.Equals(b);
    public static bool operator !=(EntityRef a, EntityRef b) => !a.Equals(b);
    public override string ToString() => IsValid ? $"Entity({Index}:{Version})" : "Entity(None)";
}
