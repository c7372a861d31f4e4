namespace Bramlock.Engine.Rendering.Features;

/// <summary>Where a custom pass runs inside a camera's drawing.</summary>
public enum RenderPassEvent
{
    /// <summary>After the camera's opaque surfaces and lines, before its see-through surfaces and particles.</summary>
    AfterRenderingOpaques,

    /// <summary>Last in the camera's 3D drawing.</summary>
    BeforeRenderingPostProcessing,
}
