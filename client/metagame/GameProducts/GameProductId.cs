using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.GameProducts;

/// <summary>Identifies a game product.</summary>
public sealed class GameProductId : EntityId<string?>
{
    public GameProductId()
        : this(string.Empty)
    {
    }

    public GameProductId(string? value)
        : base(value)
    {
    }

    public static explicit operator GameProductId(string? value) => new(value);

    public static implicit operator string?(GameProductId? id) => id?.Value;

    public static bool operator ==(GameProductId? a, GameProductId? b) => (string?)a == (string?)b;

    public static bool operator !=(GameProductId? a, GameProductId? b) => !(a == b);

    public override bool Equals(object? obj) => obj is GameProductId other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
