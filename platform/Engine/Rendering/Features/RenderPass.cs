using Bramlock.Engine.Cameras;

namespace Bramlock.Engine.Rendering.Features;

/// <summary>A custom pass a <see cref="RenderFeature"/> adds to a camera's drawing.</summary>
public abstract class RenderPass
{
    public RenderPassEvent Event { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    /// <summary>Before the camera draws.</summary>
    public virtual void OnCameraSetup(Camera camera)
    {
    }

    public abstract void Execute(in RenderPassContext context);

    /// <summary>After the camera drew.</summary>
    public virtual void OnCameraCleanup(Camera camera)
    {
    }
}
