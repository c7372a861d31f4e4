namespace Bramlock.Engine.Rendering;

/// <summary>A texture that cameras draw into (a 3D view shown inside the UI, for example).</summary>
public interface IRenderTexture : ITexture
{
}
