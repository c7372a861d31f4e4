using Bramlock.Engine.Composition;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>
/// The particle systems of a view template that take their settings from <see cref="ParticlePresets"/>. It is
/// the first component of the template's root, so the scope injects it, and it sets every system, before any
/// other component of the view wakes or any system plays.
/// </summary>
public sealed class AuthoredParticles : Component
{
    private readonly List<(ParticleSystem System, string Preset)> _systems = new();

    public int Count => _systems.Count;

    public string PresetOf(int index) => _systems[index].Preset;

    public ParticleSystem SystemOf(int index) => _systems[index].System;

    /// <summary>A particle system on <paramref name="host"/> that takes the preset named <paramref name="preset"/> ("File/Name").</summary>
    public ParticleSystem Add(SceneObject host, string preset)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentException.ThrowIfNullOrEmpty(preset);
        var system = host.AddComponent(new ParticleSystem());
        _systems.Add((system, preset));
        return system;
    }

    [Inject]
    internal void Construct(ParticlePresets presets)
    {
        foreach (var (system, preset) in _systems)
            presets.Get(preset).ApplyTo(system);
    }
}
