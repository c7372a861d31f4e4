namespace Bramlock.Client.Metagame.Common;

/// <summary>The price of what costs nothing. Use <see cref="Instance"/>; configuration reading may make others.</summary>
public sealed class FreePrice : IVirtualCurrencyPrice
{
    private FreePrice()
    {
    }

    public static FreePrice Instance { get; } = new();

    public bool IsFree => true;
}
