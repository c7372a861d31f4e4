using Bramlock.Engine.Rendering;

namespace Bramlock.Client.VFX;

/// <summary>A material to put in place of another: slots whose material's name starts with <see cref="From"/>'s name get <see cref="To"/>.</summary>
public sealed class MaterialSwapConfig(Material from, Material to)
{
    public Material From { get; } = from ?? throw new ArgumentNullException(nameof(from));

    public Material To { get; } = to ?? throw new ArgumentNullException(nameof(to));
}
