/*
 * Asks the render backend to compile each named shader and returns the names it could not warm up,
 * in the order given.
 */
using Bramlock.Client.App.Platform;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Features;

namespace Bramlock.Game.Platform;

/// <summary>Compiles our shaders on the render backend ahead of their first use.</summary>
public sealed class BackendShaderWarmup(IRenderBackend backend) : IShaderWarmup
{
    public IReadOnlyList<string> WarmUp(IEnumerable<string> shaderNames)
    {
        ArgumentNullException.ThrowIfNull(shaderNames);
        var unknown = new List<string>();
        foreach (var name in shaderNames)
        {
            // A backend without render pass support reports every name as unknown.
            if (backend is not IRenderPassBackend passes || !passes.WarmUpShader(name))
                unknown.Add(name);
        }
        return unknown;
    }
}
