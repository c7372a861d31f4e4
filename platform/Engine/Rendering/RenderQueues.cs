namespace Bramlock.Engine.Rendering;

/// <summary>
/// The drawing order of surfaces by their materials' queues: the opaque ones (up to <see cref="OpaqueLast"/>)
/// first, in queue order; then the see-through ones, in queue order and, within a queue, back to front.
/// </summary>
public static class RenderQueues
{
    public const int Geometry = 2000;

    /// <summary>The last queue drawn as opaque.</summary>
    public const int OpaqueLast = 2500;

    /// <summary>The queue of see-through surfaces whose material keeps an opaque queue.</summary>
    public const int Transparent = 3000;

    /// <summary>Whether a draw of <paramref name="material"/> (in <paramref name="color"/>, when given) is see-through.</summary>
    public static bool IsSeeThrough(Material material, Color? color = null) =>
        material.RenderQueue > OpaqueLast || (color ?? material.Color).A < 1f;

    /// <summary>The queue a draw goes in: the material's, or <see cref="Transparent"/> for a see-through colour in an opaque queue.</summary>
    public static int QueueOf(Material material, Color? color = null) =>
        material.RenderQueue <= OpaqueLast && (color ?? material.Color).A < 1f ? Transparent : material.RenderQueue;
}
