namespace Bramlock.Engine.Rendering.Features;

/// <summary>Where a custom pass runs inside a camera's drawing.</summary>
public enum RenderPassEvent
{
    /// <summary>After the camera's mesh renderers, before its lines and particles.</summary>
    AfterRenderingOpaques,

    /// <summary>Last in the camera's 3D drawing.</summary>
    BeforeRenderingPostProcessing,
}
