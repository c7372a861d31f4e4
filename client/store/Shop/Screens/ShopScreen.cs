using Bramlock.Client.Metagame.Shop;
using Bramlock.Client.UI.Screens;

namespace Bramlock.Client.UI.Shop;

/// <summary>The shop screen. Until the shop's grid exists it is a placeholder: its title and the header's back button.</summary>
public sealed class ShopScreen : NavigationTrackableScreen
{
    public override GameScreenName ScreenName => GameScreenName.Shop;

    /// <summary>The section the screen was last asked to scroll to.</summary>
    public ShopCategory? Category { get; private set; }

    public void ScrollToCategory(ShopCategory category) => Category = category;
}
