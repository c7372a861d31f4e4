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
        for (var o = target; o is not null; o = o.Parent)
        {
            if (EnabledGroup(o) is not { } group)
                continue;
            alpha *= group.Alpha;
            if (group.IgnoreParentGroups)
                break;
        }
        return alpha;
    }

    public static bool IsInteractable(SceneObject target) => EveryGroupAllows(target, raycasts: false);

    public static bool IsBlockingRaycasts(SceneObject target) => EveryGroupAllows(target, raycasts: true);

    /// <summary>Whether every enabled group from the target up (to one that ignores its parents) is interactable, or blocks raycasts.</summary>
    private static bool EveryGroupAllows(SceneObject target, bool raycasts)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            if (EnabledGroup(o) is not { } group)
                continue;
            if (!(raycasts ? group.BlocksRaycasts : group.Interactable))
                return false;
            if (group.IgnoreParentGroups)
                break;
        }
        return true;
    }

    private static CanvasGroup? EnabledGroup(SceneObject target) =>
        target.GetComponent<CanvasGroup>() is { Enabled: true } group ? group : null;
}
