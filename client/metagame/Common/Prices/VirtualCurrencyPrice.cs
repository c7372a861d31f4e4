namespace Bramlock.Client.Metagame.Common;

/// <summary>A price of <see cref="Value"/> in the currency <typeparamref name="T"/>; free when the value is zero.</summary>
public class VirtualCurrencyPrice<T> : IVirtualCurrencyPrice
    where T : struct
{
    public VirtualCurrencyPrice()
    {
    }

    public VirtualCurrencyPrice(T value)
    {
        Value = value;
    }

    public T Value { get; set; }

    public bool IsFree => EqualityComparer<T>.Default.Equals(Value, default);

    public override string ToString() => $"{Value} {typeof(T).Name}";
}
