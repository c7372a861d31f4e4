/*
 * Builds the settings screen's widgets under a canvas and hands back the screen with its
 * references filled in. Build creates the screen shell and the panel first, since the later
 * widgets are parented to the panel's scene object. It attaches no handlers and sets no switch
 * states here; it only stores each control in a property of the screen.
 */
using System.Numerics;
using Bramlock.Client.UI.Layout;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Settings;

/// <summary>The settings screen's scene data: three switches, the quality levels, the two links and the version.</summary>
public static class GameSettingsScreenLayout
{
    /// <summary>
    /// Shared by the switches, the quality row and the version line; at 900 it is 140 less than the
    /// panel's width of 1040.
    /// </summary>
    private const float RowWidth = 900f;

    public static GameSettingsScreen Build(SceneObject canvas)
    {
        var screen = SideScreenLayout.Build(canvas, new GameSettingsScreen(), "Settings");
        var panel = MenuWidgets.Panel(screen.SceneObject, "Panel", new Vector2(1040f, 720f), new Vector2(0f, -130f));
        var content = panel.SceneObject;
        // The switches step down by 95 units: 275, 180, 85.
        screen.SoundsToggle = MenuWidgets.Switch(content, "SoundsToggle", "Sound", new Vector2(0f, 275f), RowWidth);
        screen.MusicToggle = MenuWidgets.Switch(content, "MusicToggle", "Music", new Vector2(0f, 180f), RowWidth);
        screen.VibrationToggle = MenuWidgets.Switch(content, "VibrationToggle", "Vibration", new Vector2(0f, 85f), RowWidth);

        MenuWidgets.Label(content, "QualityLabel", "Graphics quality", MenuStyle.BodySize, new Vector2(0.5f, 0.5f), new Vector2(0f, -5f), new Vector2(RowWidth, 60f), TextAnchor.MiddleLeft);
        var group = UIObjects.CreateRect(content, "QualityToggleGroup");
        MenuWidgets.Place(group, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(RowWidth, 90f));
        screen.QualityToggleGroup = group.SceneObject.AddComponent<ToggleGroup>();
        group.SceneObject.AddComponent(new LayoutGroup { Direction = LayoutDirection.Horizontal, Spacing = 30f, ChildAlignment = TextAnchor.MiddleCenter, StretchAcross = true });
        // Only the template is stored, and no toggle is added to the group here. Three toggles of
        // 280 with two gaps of 30 take 3 * 280 + 2 * 30 = 900, exactly RowWidth, so a fourth would
        // not fit.
        screen.QualityToggleTemplate = MenuWidgets.GroupToggleTemplate(new Vector2(280f, 90f));

        // The link centres lie 450 apart and each link is 420 wide, which leaves a gap of 30.
        screen.PrivacyPolicyButton = MenuWidgets.Button(content, "PrivacyPolicyButton", "Privacy policy", new Vector2(0.5f, 0f), new Vector2(-225f, 90f), new Vector2(420f, 90f), textSize: MenuStyle.SmallSize + 4f);
        screen.DiscordButton = MenuWidgets.Button(content, "DiscordButton", "Players' chat", new Vector2(0.5f, 0f), new Vector2(225f, 90f), new Vector2(420f, 90f), textSize: MenuStyle.SmallSize + 4f);
        screen.GameVersion = MenuWidgets.Label(content, "GameVersion", "", MenuStyle.SmallSize, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(RowWidth, 50f), color: MenuStyle.DimText);
        return screen;
    }
}
