using Bramlock.Engine.Rendering;

namespace Bramlock.Client.VFX;

/// <summary>On an effect target: the renderers whose materials an effect may change.</summary>
public interface IVFXTargetRenderersProvider
{
    IReadOnlyList<MeshRenderer> GetRenderers();
}
