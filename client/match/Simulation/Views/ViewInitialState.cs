using System.Numerics;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Feedback;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Simulation;

/// <summary>
/// What a view object looked like when it was made from its template, before any entity: every object's active
/// flag and local placement, the renderers' materials and colours, the springs' scales, the particle systems'
/// spaces and the sound sources' volume and pitch. <see cref="Restore"/> puts all of it back but the root's active
/// flag (call it while the root is inactive), stops and clears the effects and sounds, and resets the components that keep more of
/// their entity (<see cref="IReusableView"/>), so the object can show another entity as a new one would.
/// </summary>
internal sealed class ViewInitialState
{
    private readonly List<ObjectState> _objects = new();
    private readonly List<RendererState> _renderers = new();
    private readonly List<(SpringScale Spring, Vector3 Scale)> _springs = new();
    private readonly List<(ParticleSystem System, ParticleSimulationSpace Space, Transform? Custom)> _particles = new();
    private readonly List<(AudioSource Source, float Volume, float Pitch)> _sources = new();
    private readonly List<IReusableView> _reusable = new();

    private ViewInitialState()
    {
    }

    public static ViewInitialState Capture(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var state = new ViewInitialState();
        state.CaptureObject(root);
        return state;
    }

    public void Restore()
    {
        foreach (var reusable in _reusable)
            reusable.ResetForReuse();
        foreach (var (system, space, custom) in _particles)
        {
            system.Stop(withChildren: false, ParticleStopBehavior.StopEmittingAndClear);
            system.SimulationSpace = space;
            system.CustomSimulationSpace = custom;
        }
        foreach (var (source, volume, pitch) in _sources)
        {
            source.Stop();
            source.Volume = volume;
            source.Pitch = pitch;
        }
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            var transform = o.Object.Transform;
            transform.LocalPosition = o.Position;
            transform.LocalRotation = o.Rotation;
            transform.LocalScale = o.Scale;
            // The root's own flag is the pool's: it stays inactive while parked.
            if (i > 0 && o.Object.ActiveSelf != o.Active)
                o.Object.SetActive(o.Active);
        }
        foreach (var (spring, scale) in _springs)
            spring.Snap(scale);
        foreach (var r in _renderers)
            r.Restore();
    }

    private void CaptureObject(SceneObject o)
    {
        var transform = o.Transform;
        _objects.Add(new ObjectState(o, o.ActiveSelf, transform.LocalPosition, transform.LocalRotation, transform.LocalScale));
        foreach (var component in o.Components)
        {
            switch (component)
            {
                case MeshRenderer renderer:
                    _renderers.Add(new RendererState(renderer));
                    break;
                case SpringScale spring:
                    _springs.Add((spring, transform.LocalScale));
                    break;
                case ParticleSystem system:
                    _particles.Add((system, system.SimulationSpace, system.CustomSimulationSpace));
                    break;
                case AudioSource source:
                    _sources.Add((source, source.Volume, source.Pitch));
                    break;
            }
            if (component is IReusableView reusable)
                _reusable.Add(reusable);
        }
        for (var i = 0; i < o.ChildCount; i++)
            CaptureObject(o.GetChild(i));
    }

    private readonly record struct ObjectState(SceneObject Object, bool Active, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private sealed class RendererState
    {
        private readonly MeshRenderer _renderer;
        private readonly Material[] _materials;
        private readonly MaterialPropertyBlock?[] _blocks;
        private readonly Color? _color;

        public RendererState(MeshRenderer renderer)
        {
            _renderer = renderer;
            _materials = renderer.SharedMaterials;
            _blocks = new MaterialPropertyBlock?[_materials.Length];
            for (var i = 0; i < _blocks.Length; i++)
                _blocks[i] = renderer.GetPropertyBlock(i);
            _color = renderer.ColorOverride;
        }

        public void Restore()
        {
            if (!HasMaterials())
                _renderer.SharedMaterials = _materials;
            for (var i = 0; i < _blocks.Length; i++)
            {
                if (!ReferenceEquals(_renderer.GetPropertyBlock(i), _blocks[i]))
                    _renderer.SetPropertyBlock(_blocks[i], i);
            }
            _renderer.ColorOverride = _color;
        }

        private bool HasMaterials()
        {
            if (_renderer.MaterialCount != _materials.Length)
                return false;
            for (var i = 0; i < _materials.Length; i++)
            {
                if (!ReferenceEquals(_renderer.GetSharedMaterial(i), _materials[i]))
                    return false;
            }
            return true;
        }
    }
}
