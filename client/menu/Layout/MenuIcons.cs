namespace Bramlock.Client.UI.Layout;

/// <summary>The names of the icons the menus draw, each a PNG under <c>assets/ui/</c> (made by <c>tools/icons/make-icons.py</c> but the coin).</summary>
public static class MenuIcons
{
    public const string Coin = "coin";
    public const string Back = "back";
    public const string Plus = "plus";
    public const string Settings = "settings";
    public const string Edit = "edit";
    public const string Cup = "cup";

    /// <summary>The icon of each stage mode, as the match catalogue's stages and the match groups name them.</summary>
    public static readonly IReadOnlyList<string> StageIcons =
        ["StageIcon_BallMatch", "StageIcon_AmericanBall", "StageIcon_BombMode", "StageIcon_Derby", "StageIcon_TrackRacing"];

    /// <summary>The icons of the match groups' cards and of the stage tiles.</summary>
    public static readonly IReadOnlyList<string> MatchIcons = [Cup, .. StageIcons];

    /// <summary>The icons of the lobby and its side screens.</summary>
    public static readonly IReadOnlyList<string> All = [Coin, Back, Plus, Settings, Edit];
}
