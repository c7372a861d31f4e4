using Bramlock.Engine.Rendering;

namespace Bramlock.Client.VFX;

public static class VFXUtils
{
    /// <summary>
    /// Puts each config's replacement in the first slot of every renderer whose material's name starts with the
    /// config's source name (so a renderer's own copy of the source matches too); <paramref name="reverse"/>
    /// swaps back. A renderer is assigned its slots again only when one changed.
    /// </summary>
    public static void SwapMaterials(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<MaterialSwapConfig> configs, bool reverse)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        ArgumentNullException.ThrowIfNull(configs);
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var materials = renderer.SharedMaterials;
            var changed = false;
            for (var c = 0; c < configs.Count; c++)
            {
                var config = configs[c];
                var source = reverse ? config.To : config.From;
                var replacement = reverse ? config.From : config.To;
                for (var i = 0; i < materials.Length; i++)
                {
                    if (!materials[i].Name.StartsWith(source.Name, StringComparison.Ordinal))
                        continue;
                    materials[i] = replacement;
                    changed = true;
                    break;
                }
            }
            if (changed)
                renderer.SharedMaterials = materials;
        }
    }
}
