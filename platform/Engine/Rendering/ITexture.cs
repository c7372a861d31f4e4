namespace Bramlock.Engine.Rendering;

/// <summary>An image held by the render backend.</summary>
public interface ITexture : IDisposable
{
    int Width { get; }

    int Height { get; }
}
