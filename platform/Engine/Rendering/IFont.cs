namespace Bramlock.Engine.Rendering;

/// <summary>A font rasterised by the render backend at <see cref="BaseSize"/> pixels; it draws at any size.</summary>
public interface IFont : IDisposable
{
    string Name { get; }

    int BaseSize { get; }
}
