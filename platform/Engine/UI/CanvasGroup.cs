using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>
/// Fades and gates a UI subtree: the effective alpha is the product of the groups on the object and its
/// ancestors, and the subtree is interactable (blocks raycasts) only while every such group is. A group that
/// ignores parent groups stops the walk upwards.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    public static float EffectiveAlpha(SceneObject target)
    {
        var alpha = 1f;
        Walk(target, g =>
        {
            alpha *= g.Alpha;
            return true;
        });
        return alpha;
    }

    public static bool IsInteractable(SceneObject target)
    {
        var interactable = true;
        Walk(target, g => interactable = g.Interactable);
        return interactable;
    }

    public static bool IsBlockingRaycasts(SceneObject target)
    {
        var blocks = true;
        Walk(target, g => blocks = g.BlocksRaycasts);
        return blocks;
    }

    /// <summary>Visits the enabled groups from the target up; stops when the visitor returns false or at a group that ignores its parents.</summary>
    private static void Walk(SceneObject target, Func<CanvasGroup, bool> visit)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled)
                continue;
            if (!visit(group) || group.IgnoreParentGroups)
                return;
        }
    }
}
