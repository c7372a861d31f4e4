namespace Bramlock.Client.Metagame.Offers.State;

/// <summary>Offers; the members come with the offers feature.</summary>
public sealed class OfferSetState
{
}
