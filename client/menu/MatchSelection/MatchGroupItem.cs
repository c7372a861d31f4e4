/*
 * Fills a tile from a variant's info and forwards taps to the action given to Initialize. The
 * button is subscribed only between OnEnable and OnDisable, so a disabled tile no longer forwards
 * them.
 */
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client;

/// <summary>One variant tile of an expanded match group: its icon and name; a tap runs its action.</summary>
public sealed class MatchGroupItem : Component
{
    private Action? _onClickAction;

    public IconImage? MatchVariantIcon { get; set; }

    public Text MatchVariantName { get; set; } = null!;

    public Button Button { get; set; } = null!;

    public void Initialize(IMatchGroupItemInfo info, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (MatchVariantIcon is not null)
        {
            // A null or empty icon name hides the icon object, leaving the tile with its name
            // alone.
            var hasIcon = !string.IsNullOrEmpty(info.MatchVariantIcon);
            MatchVariantIcon.SceneObject.SetActive(hasIcon);
            if (hasIcon)
            {
                MatchVariantIcon.IconName = info.MatchVariantIcon!;
                // Without a sprite the rect keeps the size it already had.
                if (MatchVariantIcon.Sprite is { } sprite)
                    MatchVariantIcon.RectTransform.SizeDelta = MatchGroup.PixelSize(sprite);
            }
        }
        MatchVariantName.Value = info.MatchVariantName ?? string.Empty;
        _onClickAction = onClick;
    }

    protected override void OnEnable() => Button.Clicked += OnClicked;

    protected override void OnDisable() => Button.Clicked -= OnClicked;

    /// <summary>
    /// The action is null until Initialize runs, so an earlier tap does nothing.
    /// </summary>
    private void OnClicked() => _onClickAction?.Invoke();
}
