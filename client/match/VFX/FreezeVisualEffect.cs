/*
 * Plugs the freeze materials, duration and shader property into the progress run of the base
 * class, which does the swapping, animating and cancelling; it adds no play or stop step of its
 * own.
 */
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>The target swaps in its frozen look and ices over in <see cref="FreezeTime"/> seconds.</summary>
public sealed class FreezeVisualEffect : ProgressVisualEffect
{
    public const string MissingConfigProviderMessage = "Missing the IFreezeEffectConfigProvider component on target game object";

    public float FreezeTime { get; set; } = 1f;

    protected override string ProgressProperty => ShaderFloats.FreezeProgress;

    protected override float Duration => FreezeTime;

    protected override IReadOnlyList<MaterialSwapConfig> Swaps(SceneObject target) =>
        target.GetComponent<IFreezeEffectConfigProvider>()?.Get().MaterialsToSwap ?? throw new InvalidOperationException(MissingConfigProviderMessage);
}
