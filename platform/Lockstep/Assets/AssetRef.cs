using System.Text;

namespace Lockstep;

/// <summary>A reference to an asset by its path. The id is the 64-bit FNV-1a hash of the path's UTF-8
/// bytes, so it is the same on every machine and fits in frame state; 0 means none.</summary>
public readonly struct AssetRef : IEquatable<AssetRef>
{
    public readonly long Id;

    public AssetRef(long id) => Id = id;

    public static AssetRef None => default;

    public bool IsValid => Id != 0;

    public static AssetRef FromPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return None;
        ulong hash = 14695981039346656037UL;
        int most = Encoding.UTF8.GetMaxByteCount(path.Length);
        Span<byte> bytes = most <= 512 ? stackalloc byte[most] : new byte[most];
        bytes = bytes[..Encoding.UTF8.GetBytes(path, bytes)];
        foreach (byte b in bytes)
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return new AssetRef(hash == 0 ? 1 : (long)hash);
    }

    public bool Equals(AssetRef other) => Id == other.Id;
    public override bool Equals(object? obj) => obj is AssetRef other && Equals(other);
    public override int GetHashCode() => Id.GetHashCode();
    public static bool operator ==(AssetRef a, AssetRef b) => a.Id == b.Id;
    public static bool operator !=(AssetRef a, AssetRef b) => a.Id != b.Id;
    public override string ToString() => IsValid ? $"Asset({Id:x16})" : "Asset(None)";
}

/// <summary>A typed reference to an asset of type <typeparamref name="T"/>.</summary>
public readonly struct AssetRef<T> : IEquatable<AssetRef<T>> where T : AssetObject
{
    public readonly AssetRef Ref;

    public AssetRef(AssetRef reference) => Ref = reference;

    public bool IsValid => Ref.IsValid;
    public long Id => Ref.Id;

    public static AssetRef<T> FromPath(string? path) => new(AssetRef.FromPath(path));
    public static implicit operator AssetRef(AssetRef<T> typed) => typed.Ref;

    public bool Equals(AssetRef<T> other) => Ref.Equals(other.Ref);
    public override bool Equals(object? obj) => obj is AssetRef<T> other && Equals(other);
    public override int GetHashCode() => Ref.GetHashCode();
    public override string ToString() => Ref.ToString();
}
