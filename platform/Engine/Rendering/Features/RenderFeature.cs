using Bramlock.Engine.Cameras;

namespace Bramlock.Engine.Rendering.Features;

/// <summary>A piece of the render pipeline: asked by every camera, every frame, for the passes it adds.</summary>
public abstract class RenderFeature : IDisposable
{
    public abstract void AddRenderPasses(Camera camera, List<RenderPass> passes);

    public virtual void Dispose()
    {
    }
}
