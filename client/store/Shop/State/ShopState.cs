namespace Bramlock.Client.Metagame.Shop.State;

/// <summary>Shop bookkeeping; the members come with the shop feature.</summary>
public sealed class ShopState
{
}
