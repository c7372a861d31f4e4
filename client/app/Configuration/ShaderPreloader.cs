using Bramlock.Client.App.Platform;
using Bramlock.Client.App.Logging;

namespace Bramlock.Client.App.Configuration;

/// <summary>
/// Compiles, while the game preloads, every shader that "ShadersConfig" preloads and that "ShadersWarmupConfig"
/// preloads or saw in use, each once. A missing asset or a shader the renderer lacks is logged and skipped.
/// </summary>
public sealed class ShaderPreloader(IConfigProvider configs, IShaderWarmup warmup)
{
    /// <summary>Warms the shaders up; returns the names it asked for, in order.</summary>
    public IReadOnlyList<string> WarmUp()
    {
        var names = new List<string>();
        var shaders = configs.Get<ShadersConfig>();
        if (shaders is null)
            DebugLog.Error($"The {ConfigProvider.ShadersConfigName} configuration asset is missing; its shaders are not warmed up.");
        else
            AddNew(names, shaders.PreloadedShaders);
        var warmupConfig = configs.Get<ShadersWarmupConfig>();
        if (warmupConfig is null)
        {
            DebugLog.Error($"The {ConfigProvider.ShadersWarmupConfigName} configuration asset is missing; its shaders are not warmed up.");
        }
        else
        {
            AddNew(names, warmupConfig.PreloadedShaders);
            AddNew(names, warmupConfig.CapturedShaders);
        }
        if (names.Count > 0 && warmup.WarmUp(names) is { Count: > 0 } unknown)
            DebugLog.Warning?.Log($"The shader configurations name shaders the renderer does not have: {string.Join(", ", unknown)}.");
        return names;
    }

    private static void AddNew(List<string> names, IEnumerable<string>? add)
    {
        if (add is null)
            return;
        foreach (var name in add)
        {
            if (!string.IsNullOrWhiteSpace(name) && !names.Contains(name))
                names.Add(name);
        }
    }
}
