/*
 * Gives wrapped values value equality within one class: ids are equal only when their runtime
 * classes also match, so equal values in two id classes stay different.
 */
namespace Bramlock.Client.Metagame.Common;

/// <summary>A typed identifier compared and hashed by the value it wraps.</summary>
public abstract class EntityId<T>
{
    protected EntityId(T value)
    {
        Value = value;
    }

    public T Value { get; }

    public override bool Equals(object? obj) =>
        obj is not null && obj.GetType() == GetType() && EqualityComparer<T>.Default.Equals(Value, ((EntityId<T>)obj).Value);

    public override int GetHashCode() => Value is null ? 0 : EqualityComparer<T>.Default.GetHashCode(Value);

    public override string ToString() => Value?.ToString() ?? string.Empty;
}
