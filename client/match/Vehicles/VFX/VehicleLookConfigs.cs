using Bramlock.Client.VFX;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>
/// The car's freeze and dissolve looks for the effects that play on it, made from the materials its renderers
/// wear when first asked: each distinct material swaps to its own copy of the look's body material (wheels: of
/// its wheel material), named after both, so that swapping back finds every source again. The dissolve also
/// hides the look's parts.
/// </summary>
public sealed class VehicleLookConfigs : Component, IFreezeEffectConfigProvider, IDissolveEffectConfigProvider
{
    private VehicleLooks? _looks;
    private FreezeEffectConfig? _freeze;
    private DissolveEffectConfig? _dissolve;

    public List<MeshRenderer> BodyRenderers { get; } = new();

    public List<MeshRenderer> WheelRenderers { get; } = new();

    [Inject]
    internal void Construct(VehicleLooks looks) => _looks = looks;

    FreezeEffectConfig IFreezeEffectConfigProvider.Get()
    {
        if (_freeze is not null)
            return _freeze;
        _freeze = new FreezeEffectConfig();
        _freeze.MaterialsToSwap.AddRange(Swaps(VehicleLooks.Freeze));
        return _freeze;
    }

    DissolveEffectConfig IDissolveEffectConfigProvider.Get()
    {
        if (_dissolve is not null)
            return _dissolve;
        _dissolve = new DissolveEffectConfig();
        _dissolve.MaterialsToSwap.AddRange(Swaps(VehicleLooks.Dissolve));
        foreach (var name in Looks.HiddenPartsOf(VehicleLooks.Dissolve))
        {
            if (SceneObject.Find(name) is { } part)
                _dissolve.ObjectsToDisable.Add(part);
        }
        return _dissolve;
    }

    private VehicleLooks Looks => _looks ?? throw new InvalidOperationException("The car's looks have not been injected.");

    private List<MaterialSwapConfig> Swaps(string look)
    {
        var swaps = new List<MaterialSwapConfig>();
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        Add(BodyRenderers, Looks.BodyOf(look));
        Add(WheelRenderers, Looks.WheelOf(look));
        return swaps;

        void Add(List<MeshRenderer> renderers, Material target)
        {
            foreach (var renderer in renderers)
            {
                for (var slot = 0; slot < renderer.MaterialCount; slot++)
                {
                    var source = renderer.GetSharedMaterial(slot);
                    if (seen.Add(source))
                        swaps.Add(new MaterialSwapConfig(source, target.Copy(target.Name + " " + source.Name)));
                }
            }
        }
    }
}
