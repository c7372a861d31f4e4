namespace Bramlock.Client.Metagame.Common;

/// <summary>A price in gold.</summary>
public sealed class GoldPrice : VirtualCurrencyPrice<Gold>
{
    public GoldPrice()
    {
    }

    public GoldPrice(Gold value)
        : base(value)
    {
    }

    /// <summary>A negative amount is clamped to zero, so it is free.</summary>
    public GoldPrice(long value)
        : base(new Gold(value))
    {
    }
}
