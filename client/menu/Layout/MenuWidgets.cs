using System.Numerics;
using Bramlock.Client.App.Extensions;
using Bramlock.Client.UI.Effects;
using Bramlock.Client.UI.Screens;
using Bramlock.Client.UI.UIElements;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Layout;

/// <summary>Builders of the menus' common pieces, in canvas units of the 1920 × 1080 reference canvas.</summary>
public static class MenuWidgets
{
    /// <summary>A full-canvas screen root with its canvas group, hidden, and the screen component on it.</summary>
    public static T Screen<T>(SceneObject canvas, T screen)
        where T : ScreenBase
    {
        var root = UIObjects.CreateRect(canvas, screen.ScreenName.ToString());
        root.Stretch();
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        group.SetVisible(false);
        screen.CanvasGroup = group;
        root.SceneObject.AddComponent(screen);
        return screen;
    }

    /// <summary>A rectangle placed by one anchor point, its pivot on the same point.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var edge = UIObjects.CreateImage(parent, name, MenuStyle.PanelEdge);
        Place(edge.RectTransform, new Vector2(0.5f, 0.5f), position, size + new Vector2(6f, 6f));
        edge.RaycastTarget = true;
        var fill = UIObjects.CreateImage(edge.SceneObject, "Fill", MenuStyle.Panel);
        fill.RectTransform.Stretch();
        fill.RectTransform.SizeDelta = new Vector2(-6f, -6f);
        fill.RaycastTarget = false;
        return edge;
    }

    public static Text Label(SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = UIObjects.CreateText(parent, name, value, size);
        Place(text.RectTransform, anchor, position, box);
        text.Alignment = alignment;
        text.Color = color ?? MenuStyle.Text;
        return text;
    }

    /// <summary>
    /// A coloured button with a label named "Label" that bounces when pressed (about its centre). With an
    /// icon, a tinted "Icon" sits at its left and the label centres in the rest; with an icon and no label,
    /// the icon centres.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float textSize = MenuStyle.ButtonTextSize, string? icon = null)
    {
        var button = UIObjects.CreateButton(parent, name, color ?? MenuStyle.Secondary);
        var rect = Place(button.SceneObject.GetRequiredComponent<RectTransform>(), anchor, position, size);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position + size * (rect.Pivot - anchor);
        button.SceneObject.AddComponent<TweenButtonBounce>();
        var text = UIObjects.CreateText(button.SceneObject, "Label", label, textSize);
        text.RectTransform.Stretch();
        text.Color = MenuStyle.Text;
        if (icon is not null)
        {
            var side = MathF.Min(size.X, size.Y) * 0.55f;
            var image = UIObjects.CreateRect(button.SceneObject, "Icon");
            image.SceneObject.AddComponent(new IconImage { IconName = icon, RaycastTarget = false, Color = MenuStyle.Text });
            if (label.Length == 0)
            {
                Place(image, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side));
            }
            else
            {
                var margin = (size.Y - side) / 2f;
                Place(image, new Vector2(0f, 0.5f), new Vector2(margin, 0f), new Vector2(side, side));
                var inset = margin + side;
                text.RectTransform.SizeDelta = new Vector2(-inset, 0f);
                text.RectTransform.AnchoredPosition = new Vector2(inset / 2f, 0f);
            }
        }
        return button;
    }

    /// <summary>An on/off switch with a "Label" text at its left: a green "On" or grey "Off" knob shows its state.</summary>
    public static ToggleItem Switch(SceneObject parent, string name, string label, Vector2 position, float width)
    {
        var row = UIObjects.CreateRect(parent, name);
        Place(row, new Vector2(0.5f, 0.5f), position, new Vector2(width, 90f));
        Label(row.SceneObject, "Label", label, MenuStyle.BodySize, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width - 220f, 90f), TextAnchor.MiddleLeft);
        var hit = UIObjects.CreateImage(row.SceneObject, "Switch", MenuStyle.Field);
        Place(hit.RectTransform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(180f, 76f));
        var on = Knob(hit.SceneObject, "StateOn", "On", MenuStyle.ToggleOn, new Vector2(1f, 0.5f));
        var off = Knob(hit.SceneObject, "StateOff", "Off", MenuStyle.ToggleOff, new Vector2(0f, 0.5f));
        var toggle = hit.SceneObject.AddComponent(new ToggleItem { StateOn = on, StateOff = off });
        return toggle;
    }

    /// <summary>The template of a labelled member of an exclusive toggle group: grey, and lit while on.</summary>
    public static SceneTemplate GroupToggleTemplate(Vector2 size) => new("QualityToggle", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var background = root.AddComponent<Image>();
        background.Color = MenuStyle.Secondary;
        var check = UIObjects.CreateImage(root, "Checkmark", MenuStyle.Primary);
        check.RectTransform.Stretch();
        check.RaycastTarget = false;
        var text = UIObjects.CreateText(root, "Label", "", MenuStyle.SmallSize);
        text.RectTransform.Stretch();
        text.Color = MenuStyle.Text;
        var toggle = root.AddComponent(new Toggle { Checkmark = check, TargetGraphic = background });
        root.AddComponent(new ToggleGroupItem { Toggle = toggle, Label = text });
    });

    /// <summary>The loading line: a text whose dots count up.</summary>
    public static TextWithAnimatedDots AnimatedDots(Text text) => text.SceneObject.AddComponent(new TextWithAnimatedDots { UIText = text });

    private static SceneObject Knob(SceneObject parent, string name, string label, Color color, Vector2 side)
    {
        var knob = UIObjects.CreateImage(parent, name, color);
        Place(knob.RectTransform, side, new Vector2(side.X > 0.5f ? -6f : 6f, 0f), new Vector2(100f, 64f));
        knob.RaycastTarget = false;
        var text = UIObjects.CreateText(knob.SceneObject, "Label", label, MenuStyle.SmallSize);
        text.RectTransform.Stretch();
        text.Color = MenuStyle.Text;
        return knob.SceneObject;
    }
}
