namespace Bramlock.Client.Metagame.Common;

/// <summary>An identifier that wraps a text: two of one kind are equal when their texts are (ordinal), and an
/// identifier reads as its text.</summary>
public abstract class TextEntityId<TSelf> : EntityId<string?>
    where TSelf : TextEntityId<TSelf>
{
    protected TextEntityId(string? value)
        : base(value)
    {
    }

    public static implicit operator string?(TextEntityId<TSelf>? id) => id?.Value;

    public static bool operator ==(TextEntityId<TSelf>? a, TextEntityId<TSelf>? b) => string.Equals(a?.Value, b?.Value, StringComparison.Ordinal);

    public static bool operator !=(TextEntityId<TSelf>? a, TextEntityId<TSelf>? b) => !(a == b);

    public override bool Equals(object? obj) => obj is TSelf other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
