/*
 * Supplies what is specific to dissolving, while the base class runs the sequence: it swaps
 * materials, calls OnPlay to hide objects, then drives the shader float, and on stop it swaps back
 * before OnStop shows the objects.
 */
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>The target swaps in its dissolve look, hides its listed objects and breaks up over <see cref="DissolveTime"/> seconds.</summary>
public sealed class DissolveVisualEffect : ProgressVisualEffect
{
    public const string MissingConfigProviderMessage = "Missing the IDissolveEffectConfigProvider component on target game object";

    public float DissolveTime { get; set; } = 1f;

    protected override string ProgressProperty => ShaderFloats.DissolveProgress;

    protected override float Duration => DissolveTime;

    protected override IReadOnlyList<MaterialSwapConfig> Swaps(SceneObject target) => ConfigOf(target).MaterialsToSwap;

    protected override void OnPlay(SceneObject target)
    {
        foreach (var o in ConfigOf(target).ObjectsToDisable)
            o.SetActive(false);
    }

    protected override void OnStop(SceneObject target)
    {
        // Objects become active whatever their state before the play, so list only ones that are
        // normally shown.
        foreach (var o in ConfigOf(target).ObjectsToDisable)
            o.SetActive(true);
    }

    /// <summary>
    /// Throws both for a target without a provider and for a provider that returns null.
    /// </summary>
    private static DissolveEffectConfig ConfigOf(SceneObject target) =>
        target.GetComponent<IDissolveEffectConfigProvider>()?.Get() ?? throw new InvalidOperationException(MissingConfigProviderMessage);
}
