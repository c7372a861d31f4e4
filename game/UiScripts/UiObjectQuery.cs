using System.Numerics;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Game.UiScripts;

/// <summary>
/// Finds scene objects by NAME (names joined by '/', each an ancestor of the next) in the loaded scenes and
/// tells whether a player sees them: active, drawn with an alpha above 0 and inside the window.
/// </summary>
public sealed class UiObjectQuery(ISceneManager scenes)
{
    /// <summary>The objects the path names, in scene and tree order.</summary>
    public IReadOnlyList<SceneObject> FindAll(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var names = path.Split('/');
        var found = new List<SceneObject>();
        foreach (var scene in scenes.LoadedScenes.Append(scenes.PersistentScene))
        {
            foreach (var root in scene.RootObjects)
                Collect(root, names, found);
        }
        return found;
    }

    /// <summary>The first shown object the path names, else the first found, else null.</summary>
    public SceneObject? Find(string path)
    {
        var all = FindAll(path);
        foreach (var candidate in all)
        {
            if (IsShown(candidate))
                return candidate;
        }
        return all.Count > 0 ? all[0] : null;
    }

    public static bool IsShown(SceneObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return false;
        if (target.GetComponent<RectTransform>() is not { } rect)
            return true;
        if (CanvasGroup.EffectiveAlpha(target) <= 0f || rect.Canvas is not { } canvas)
            return false;
        var screen = canvas.CanvasToScreen(rect.DisplayRect);
        var window = canvas.ScreenSize;
        return screen.Width > 0f && screen.Height > 0f
            && screen.X < window.X && screen.Y < window.Y && screen.X + screen.Width > 0f && screen.Y + screen.Height > 0f;
    }

    /// <summary>The window pixel at the centre of a UI object.</summary>
    public static Vector2? ScreenCentre(SceneObject target) =>
        target.GetComponent<RectTransform>() is { Canvas: { } canvas } rect ? canvas.CanvasToScreen(rect.DisplayRect).Center : null;

    /// <summary>What the object shows as text: a field's value, its own text, or the first text beneath it.</summary>
    public static string? TextOf(SceneObject target) =>
        target.GetComponent<InputField>()?.Value
        ?? target.GetComponent<Text>()?.Value
        ?? target.GetComponentInChildren<Text>()?.Value;

    private static void Collect(SceneObject node, string[] names, List<SceneObject> found)
    {
        if (node.Name == names[^1] && HasAncestors(node, names))
            found.Add(node);
        for (var i = 0; i < node.ChildCount; i++)
            Collect(node.GetChild(i), names, found);
    }

    private static bool HasAncestors(SceneObject node, string[] names)
    {
        var next = names.Length - 2;
        for (var o = node.Parent; o is not null && next >= 0; o = o.Parent)
        {
            if (o.Name == names[next])
                next--;
        }
        return next < 0;
    }
}
