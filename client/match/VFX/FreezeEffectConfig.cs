namespace Bramlock.Client.VFX;

/// <summary>The materials a target swaps in while it is frozen.</summary>
public sealed class FreezeEffectConfig
{
    public List<MaterialSwapConfig> MaterialsToSwap { get; } = new();
}
