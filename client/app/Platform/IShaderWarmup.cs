namespace Bramlock.Client.App.Platform;

/// <summary>Compiles shaders by name ahead of their first use.</summary>
public interface IShaderWarmup
{
    /// <summary>Compiles each named shader; returns the names the renderer does not know.</summary>
    IReadOnlyList<string> WarmUp(IEnumerable<string> shaderNames);
}
