/*
 * Swaps materials on a target's renderers on Play and reverses the swap on Stop, both through
 * VFXUtils with the same SwapConfigs. When SetStartedTime is on, Play also puts a property block
 * on the swapped-in slots and Stop clears it. The renderers come from a provider component on the
 * target, a lookup that ProgressVisualEffect shares.
 */
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>
/// An effect that swaps the target's materials while it plays; with <see cref="SetStartedTime"/> the swapped-in
/// slots carry the engine time they appeared at as "_StartedTime".
/// </summary>
public sealed class MaterialsSwapVisualEffect : Component, ITargetedVisualEffect
{
    public const string MissingRenderersProviderMessage = "Missing the IVFXTargetRenderersProvider component on target game object";

    private ITime? _time;

    public List<MaterialSwapConfig> SwapConfigs { get; } = new();

    public bool SetStartedTime { get; set; }

    public void Play(SceneObject target)
    {
        var renderers = RenderersOf(target);
        VFXUtils.SwapMaterials(renderers, SwapConfigs, reverse: false);
        if (!SetStartedTime)
            return;
        var block = new MaterialPropertyBlock();
        // Without an injected clock the start time is 0.
        block.SetFloat(ShaderFloats.StartedTime, (float)(_time?.Time ?? 0d));
        // Matching on To works only because the swap has already run.
        ForSlotsOf(renderers, static c => c.To, (renderer, slot) => renderer.SetPropertyBlock(block, slot));
    }

    public void Stop(SceneObject target)
    {
        var renderers = RenderersOf(target);
        // Swapping back comes first, because the clearing step finds its slots by From, which they
        // hold only afterwards.
        VFXUtils.SwapMaterials(renderers, SwapConfigs, reverse: true);
        if (SetStartedTime)
            ForSlotsOf(renderers, static c => c.From, (renderer, slot) => renderer.SetPropertyBlock(null, slot));
    }

    internal static IReadOnlyList<MeshRenderer> RenderersOf(SceneObject target) =>
        target.GetComponent<IVFXTargetRenderersProvider>()?.GetRenderers() ?? throw new InvalidOperationException(MissingRenderersProviderMessage);

    [Inject]
    internal void Construct(ITime time) => _time = time;

    private void ForSlotsOf(IReadOnlyList<MeshRenderer> renderers, Func<MaterialSwapConfig, Material> pick, Action<MeshRenderer, int> act)
    {
        foreach (var renderer in renderers)
        {
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                var material = renderer.GetSharedMaterial(slot);
                // Compares by reference, so a different material with the same name does not
                // match.
                if (SwapConfigs.Exists(c => ReferenceEquals(pick(c), material)))
                    act(renderer, slot);
            }
        }
    }
}
