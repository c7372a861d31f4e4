using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>Finds the root canvases of the loaded scenes and the graphics under them in drawing order.</summary>
internal static class UITree
{
    /// <summary>Active root canvases in ascending sort order (stable for equal orders: persistent scene first, then load order).</summary>
    public static List<Canvas> Canvases(ISceneManager scenes)
    {
        var all = new List<Canvas>();
        scenes.PersistentScene.FindComponents(all, includeInactive: false);
        foreach (var scene in scenes.LoadedScenes)
            scene.FindComponents(all, includeInactive: false);
        var roots = new List<Canvas>();
        foreach (var canvas in all)
        {
            if (canvas.IsActiveAndEnabled && canvas.SceneObject.Parent?.GetComponentInParent<Canvas>() is null)
                roots.Add(canvas);
        }
        var ordered = roots.Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        return ordered;
    }

    /// <summary>Active, enabled graphics under <paramref name="root"/>, parents before children, siblings in order.</summary>
    public static void Graphics(SceneObject root, List<Graphic> into)
    {
        if (!root.ActiveInHierarchy)
            return;
        foreach (var component in root.Components)
        {
            if (component is Graphic { IsActiveAndEnabled: true } graphic)
                into.Add(graphic);
        }
        for (var i = 0; i < root.ChildCount; i++)
            Graphics(root.GetChild(i), into);
    }
}
