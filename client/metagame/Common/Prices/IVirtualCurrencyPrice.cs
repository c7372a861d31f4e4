namespace Bramlock.Client.Metagame.Common;

/// <summary>A price in a soft currency.</summary>
public interface IVirtualCurrencyPrice : IPrice
{
    bool IsFree { get; }
}
