/*
 * Assembles the nickname screen's widgets under a canvas and wires them to the screen. The shared
 * side-screen layout supplies the titled page, and a panel on it holds the prompt, the input
 * field, the hint and the buttons. The field and both buttons must be assigned before the screen
 * is shown, since showing it attaches listeners to them.
 */
using System.Numerics;
using Bramlock.Client.UI.Layout;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Settings;

/// <summary>The nickname screen's scene data: the field in a panel, the length hint, Cancel and Continue.</summary>
public static class ChangeNicknameScreenLayout
{
    public static ChangeNicknameScreen Build(SceneObject canvas)
    {
        var screen = SideScreenLayout.Build(canvas, new ChangeNicknameScreen(), "Change nickname");
        var panel = MenuWidgets.Panel(screen.SceneObject, "Panel", new Vector2(1000f, 520f), new Vector2(0f, -40f));
        MenuWidgets.Label(panel.SceneObject, "Prompt", "Your name, as other players see it", MenuStyle.BodySize, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 60f), color: MenuStyle.DimText);

        var fieldImage = UIObjects.CreateImage(panel.SceneObject, "NicknameInputField", MenuStyle.Field);
        MenuWidgets.Place(fieldImage.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(760f, 120f));
        var fieldText = UIObjects.CreateText(fieldImage.SceneObject, "Text", "", 56f);
        fieldText.RectTransform.Stretch();
        fieldText.Color = MenuStyle.Text;
        // The player types this text, so markup such as <b> is drawn as plain characters instead
        // of being applied as formatting.
        fieldText.RichText = false;
        // The input field sits on the background image's own object: the image is its target
        // graphic, and the child text displays what is typed.
        screen.NicknameInputField = fieldImage.SceneObject.AddComponent(new InputField { TextComponent = fieldText, TargetGraphic = fieldImage });
        // The upper bound repeats ChangeNicknameScreen.NicknameCharacterLimit by hand; changing
        // the constant does not alter this text.
        MenuWidgets.Label(panel.SceneObject, "Hint", "3 to 10 characters", MenuStyle.SmallSize, new Vector2(0.5f, 0.5f), new Vector2(0f, -55f), new Vector2(760f, 50f), color: MenuStyle.DimText);

        // Both buttons hang from the panel's bottom centre at -200 and 200. That puts them 400
        // apart, and with a width of 340 each a gap of 60 remains.
        screen.CancelButton = MenuWidgets.Button(panel.SceneObject, "CancelButton", "Cancel", new Vector2(0.5f, 0f), new Vector2(-200f, 40f), new Vector2(340f, 100f));
        screen.ContinueButton = MenuWidgets.Button(panel.SceneObject, "ContinueButton", "Continue", new Vector2(0.5f, 0f), new Vector2(200f, 40f), new Vector2(340f, 100f), MenuStyle.Primary);
        return screen;
    }
}
