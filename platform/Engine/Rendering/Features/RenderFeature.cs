using Bramlock.Engine.Cameras;

namespace Bramlock.Engine.Rendering.Features;

/// <summary>A piece of the render pipeline: asked by every camera, every frame, for the passes it adds.</summary>
public abstract class RenderFeature : IDisposable
{
    /// <summary>Whether cameras ask the feature for its passes; a switched-off feature adds none.</summary>
    public bool IsActive { get; set; } = true;

    public abstract void AddRenderPasses(Camera camera, List<RenderPass> passes);

    public virtual void Dispose()
    {
    }
}
