using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>Finds the root canvases of the loaded scenes and the graphics under them in drawing order.</summary>
internal static class UITree
{
    /// <summary>
    /// Fills <paramref name="into"/> with the active root canvases in ascending sort order (stable for equal
    /// orders: persistent scene first, then load order); <paramref name="scratch"/> is working space.
    /// </summary>
    public static void Canvases(ISceneManager scenes, List<Canvas> into, List<Canvas> scratch)
    {
        into.Clear();
        scratch.Clear();
        scenes.PersistentScene.FindComponents(scratch, includeInactive: false);
        var loaded = scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
            loaded[i].FindComponents(scratch, includeInactive: false);
        foreach (var canvas in scratch)
        {
            if (!canvas.IsActiveAndEnabled || canvas.SceneObject.Parent?.GetComponentInParent<Canvas>() is not null)
                continue;
            // Insertion after every canvas of the same or a lower order keeps equal orders in found order.
            var at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > canvas.SortOrder)
                at--;
            into.Insert(at, canvas);
        }
        scratch.Clear();
    }

    /// <summary>Active, enabled graphics under <paramref name="root"/>, parents before children, siblings in order.</summary>
    public static void Graphics(SceneObject root, List<Graphic> into)
    {
        if (!root.ActiveInHierarchy)
            return;
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                into.Add(graphic);
        }
        for (var i = 0; i < root.ChildCount; i++)
            Graphics(root.GetChild(i), into);
    }
}
