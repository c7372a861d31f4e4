using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>Shorthands for building UI trees in code.</summary>
public static class UIObjects
{
    /// <summary>A root object with a canvas and its rectangle.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child object with a rectangle.</summary>
    public static RectTransform CreateRect(SceneObject parent, string name)
    {
        var child = parent.CreateChild(name);
        return child.AddComponent<RectTransform>();
    }

    public static Image CreateImage(SceneObject parent, string name, Color color)
    {
        var rect = CreateRect(parent, name);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text CreateText(SceneObject parent, string name, string value, float fontSize = 32f)
    {
        var rect = CreateRect(parent, name);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a background image as its target graphic.</summary>
    public static Button CreateButton(SceneObject parent, string name, Color color)
    {
        var image = CreateImage(parent, name, color);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }
}
