using System.Numerics;
using Bramlock.Client.App.Pools;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Simulation;

namespace Bramlock.Client.VFX;

/// <summary>
/// Plays effects as instances of their templates taken from the template pool, and returns them to the pool
/// when they stop: one-time effects after their lifetime of scaled time (timed stops checked every frame),
/// continuous ones on request. An effect bound to a target that goes away first is stopped and returned then
/// (<see cref="ReleaseEffectsOn"/>); a stop never touches an instance that was destroyed or already returned.
/// </summary>
public sealed class VFXManager : IVFXManager, ITickable
{
    public const string NeitherSpawnNorAttachMessage = "The one of SpawnNearTarget or AttachToTarget properties must be true";

    private readonly ITemplatePool _templatePool;
    private readonly ITime _time;
    private readonly VFXTemplates _templates;
    private readonly List<DelayedStopVFX> _delayedStopVFXs = new(128);
    private readonly Stack<DelayedStopVFX> _delayedStopVFXPool = new(128);

    // The instances out of the pool, each with the descriptor it plays under.
    private readonly Dictionary<SceneObject, VFXDescriptor> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<VFXDescriptor> _releasing = new();

    public VFXManager(ITemplatePool templatePool, ITime time, VFXTemplates templates)
    {
        _templatePool = templatePool;
        _time = time;
        _templates = templates;
    }

    public VFXTemplates Templates => _templates;

    /// <summary>Effects played since the manager was made.</summary>
    public int PlayedCount { get; private set; }

    /// <summary>Effects playing now.</summary>
    public int ActiveCount => _playing.Count;

    /// <summary>Timed stops waiting.</summary>
    public int PendingStopCount => _delayedStopVFXs.Count;

    public void PlayOneTimeGlobal(Vector3 position, OneTimeGlobalVFXAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var template = _templates.Get(asset.EffectTemplate);
        var instance = _templatePool.GetInstance(template);
        if (instance.GetComponent<IGlobalVisualEffect>() is not { } effect)
        {
            _templatePool.ReleaseInstance(template, instance);
            throw new InvalidOperationException($"The effect template '{template.Name}' has no IGlobalVisualEffect component.");
        }
        instance.Transform.Position = position;
        instance.Transform.LocalScale *= asset.Scale;
        effect.Play();
        var descriptor = Started(new VFXDescriptor(template, instance, null));
        AddDelayedStop(descriptor, asset.Lifetime);
    }

    public void PlayOneTimeTargeted(SceneObject target, Vector3 offset, OneTimeTargetedVFXAsset asset, bool isLocalPlayer)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var descriptor = PlayTargeted(target, offset, asset, isLocalPlayer);
        AddDelayedStop(descriptor, asset.Lifetime);
    }

    public VFXDescriptor PlayContinuousTargeted(SceneObject target, Vector3 offset, ContinuousTargetedVFXAsset asset, bool isLocalPlayer)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return PlayTargeted(target, offset, asset, isLocalPlayer);
    }

    /// <summary>Fills the template's pool with <paramref name="count"/> idle instances, so that playing it later builds none.</summary>
    public void Prewarm(string effectTemplate, int count)
    {
        var template = _templates.Get(effectTemplate);
        var instances = new SceneObject[count];
        for (var i = 0; i < count; i++)
            instances[i] = _templatePool.GetInstance(template);
        foreach (var instance in instances)
            _templatePool.ReleaseInstance(template, instance);
    }

    public void StopContinuous(VFXDescriptor descriptor)
    {
        ArgumentNullException.ThrowIfNull(descriptor);
        if (IsPlaying(descriptor))
            Stop(descriptor);
    }

    /// <summary>Stops and returns every effect bound to <paramref name="target"/>, before the target goes away.</summary>
    public void ReleaseEffectsOn(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _releasing.Clear();
        foreach (var descriptor in _playing.Values)
        {
            if (ReferenceEquals(descriptor.Target, target))
                _releasing.Add(descriptor);
        }
        foreach (var descriptor in _releasing)
            Stop(descriptor);
        _releasing.Clear();
    }

    public void Tick()
    {
        var deltaTime = _time.DeltaTime;
        for (var i = _delayedStopVFXs.Count - 1; i >= 0; i--)
        {
            var delayed = _delayedStopVFXs[i];
            delayed.Delay -= deltaTime;
            if (delayed.Delay > 0f)
                continue;
            _delayedStopVFXs.RemoveAt(i);
            var descriptor = delayed.VFXDescriptor!;
            delayed.Reset();
            _delayedStopVFXPool.Push(delayed);
            if (IsPlaying(descriptor))
                Stop(descriptor);
        }
    }

    private VFXDescriptor PlayTargeted(SceneObject target, Vector3 offset, TargetedVFXAsset asset, bool isLocalPlayer)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!asset.SpawnNearTarget && !asset.AttachToTarget)
            throw new InvalidOperationException(NeitherSpawnNorAttachMessage);
        var template = _templates.Get(asset.GetEffectTemplate(isLocalPlayer));
        var instance = _templatePool.GetInstance(template);
        if (instance.GetComponent<ITargetedVisualEffect>() is not { } effect)
        {
            _templatePool.ReleaseInstance(template, instance);
            throw new InvalidOperationException($"The effect template '{template.Name}' has no ITargetedVisualEffect component.");
        }
        if (asset.AttachToTarget)
            instance.SetParent(target, worldPositionStays: true);
        var targetTransform = target.Transform;
        instance.Transform.Position = targetTransform.TransformPoint(offset);
        var r = asset.RotationFromTarget;
        instance.Transform.Rotation = targetTransform.Rotation * Rotations.Euler(r.X, r.Y, r.Z);
        instance.Transform.LocalScale *= asset.Scale;
        effect.Play(target);
        return Started(new VFXDescriptor(template, instance, target));
    }

    private VFXDescriptor Started(VFXDescriptor descriptor)
    {
        _playing[descriptor.Instance] = descriptor;
        PlayedCount++;
        return descriptor;
    }

    /// <summary>Whether the descriptor's instance still plays under it: not returned, not reused by another play, not destroyed (then forgotten).</summary>
    private bool IsPlaying(VFXDescriptor descriptor)
    {
        if (!_playing.TryGetValue(descriptor.Instance, out var current) || !ReferenceEquals(current, descriptor))
            return false;
        if (!descriptor.Instance.IsDestroyed)
            return true;
        _playing.Remove(descriptor.Instance);
        return false;
    }

    private void AddDelayedStop(VFXDescriptor descriptor, float lifetime)
    {
        var delayed = _delayedStopVFXPool.Count > 0 ? _delayedStopVFXPool.Pop() : new DelayedStopVFX();
        delayed.VFXDescriptor = descriptor;
        delayed.Delay = lifetime;
        _delayedStopVFXs.Add(delayed);
    }

    private void Stop(VFXDescriptor descriptor)
    {
        var instance = descriptor.Instance;
        _playing.Remove(instance);
        if (instance.GetComponent<ITargetedVisualEffect>() is { } targeted)
        {
            if (descriptor.Target is { IsDestroyed: false } target)
                targeted.Stop(target);
        }
        else if (instance.GetComponent<IGlobalVisualEffect>() is { } global)
        {
            global.Stop();
        }
        else
        {
            throw new InvalidOperationException($"The effect template '{descriptor.Template.Name}' has neither an IGlobalVisualEffect nor an ITargetedVisualEffect component.");
        }
        _templatePool.ReleaseInstance(descriptor.Template, instance);
    }

    /// <summary>A timed stop waiting for its delay to run out.</summary>
    public sealed class DelayedStopVFX
    {
        public VFXDescriptor? VFXDescriptor { get; set; }

        /// <summary>Seconds left.</summary>
        public float Delay { get; set; }

        public void Reset()
        {
            VFXDescriptor = null;
            Delay = 0f;
        }
    }
}
