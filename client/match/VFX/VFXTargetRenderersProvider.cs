/*
 * Collects mesh renderers for effects to work on; GetRenderers hands out the live list, so a
 * result already held also shows renderers added later.
 */
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

public sealed class VFXTargetRenderersProvider : Component, IVFXTargetRenderersProvider
{
    private readonly List<MeshRenderer> _renderers = new();

    public void Add(MeshRenderer renderer) => _renderers.Add(renderer ?? throw new ArgumentNullException(nameof(renderer)));

    public IReadOnlyList<MeshRenderer> GetRenderers() => _renderers;
}
