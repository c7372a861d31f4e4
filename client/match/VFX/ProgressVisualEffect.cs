/*
 * Runs the swap-then-animate sequence for the effects that derive from it. Play swaps materials,
 * calls OnPlay, then starts a lerp on the frame loop that feeds SetProgress; Stop cancels the
 * lerp, swaps back and calls OnStop. The cancellation source links them: each Play cancels the
 * earlier run and makes a new source, and OnDestroy cancels whatever is left.
 */
using Bramlock.Client.App.Utilities;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>
/// An effect that swaps the target's look in and then runs a shader float from 0 to 1 over its time on every
/// material of the target's renderers; stopping cancels the run and swaps back.
/// </summary>
public abstract class ProgressVisualEffect : Component, ITargetedVisualEffect
{
    private CancellationTokenSource? _onStopCts;
    private IFrameLoop? _loop;
    private ITime? _time;

    /// <summary>The last progress set; 0 before the first play.</summary>
    public float Progress { get; private set; }

    protected abstract string ProgressProperty { get; }

    protected abstract float Duration { get; }

    public void Play(SceneObject target)
    {
        // Both lookups can throw, so they come before any change: a target without its providers
        // leaves the current run going.
        var renderers = MaterialsSwapVisualEffect.RenderersOf(target);
        var configs = Swaps(target);
        _onStopCts?.Cancel();
        _onStopCts?.Dispose();
        _onStopCts = new CancellationTokenSource();
        VFXUtils.SwapMaterials(renderers, configs, reverse: false);
        OnPlay(target);
        // With no loop or clock injected nothing can animate, so the effect jumps straight to its
        // end state.
        if (_loop is null || _time is null)
        {
            SetProgress(renderers, 1f);
            return;
        }
        TaskUtils.StartLerp(_loop, _time, Duration, p => SetProgress(renderers, p), _onStopCts.Token);
    }

    public void Stop(SceneObject target)
    {
        var renderers = MaterialsSwapVisualEffect.RenderersOf(target);
        var configs = Swaps(target);
        // The source is only cancelled here; the next Play or OnDestroy disposes it. Progress
        // keeps its last value.
        _onStopCts?.Cancel();
        VFXUtils.SwapMaterials(renderers, configs, reverse: true);
        OnStop(target);
    }

    protected abstract IReadOnlyList<MaterialSwapConfig> Swaps(SceneObject target);

    protected virtual void OnPlay(SceneObject target)
    {
    }

    protected virtual void OnStop(SceneObject target)
    {
    }

    [Inject]
    internal void Construct(IFrameLoop loop, ITime time)
    {
        _loop = loop;
        _time = time;
    }

    protected override void OnDestroy()
    {
        _onStopCts?.Cancel();
        _onStopCts?.Dispose();
        _onStopCts = null;
    }

    private void SetProgress(IReadOnlyList<MeshRenderer> renderers, float progress)
    {
        Progress = progress;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
                renderer.GetMaterialInstance(slot).SetFloat(ProgressProperty, progress);
        }
    }
}
