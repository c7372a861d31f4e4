namespace Bramlock.Client.UI.Layout;

/// <summary>The names of the icons the menus draw, each a PNG under <c>assets/ui/</c> (made by <c>tools/icons/make-icons.py</c> but the coin).</summary>
public static class MenuIcons
{
    public const string Coin = "coin";
    public const string Back = "back";
    public const string Plus = "plus";
    public const string Settings = "settings";
    public const string Edit = "edit";

    /// <summary>Every name above.</summary>
    public static readonly IReadOnlyList<string> All = [Coin, Back, Plus, Settings, Edit];
}
