using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>
/// A car look that replaces the materials of the car's body and wheel renderers. The materials at activation
/// are the defaults; setting the look gives every renderer its variant, and setting the default puts the stored
/// material back only into slots that still hold this look's variant, so a look put on since stays.
/// Deactivation puts the defaults back and forgets the variants, so a re-activated view builds them anew.
/// </summary>
public abstract class SwapMaterialsVehicleVFXComponent : EntityViewComponent
{
    private readonly Dictionary<MeshRenderer, Material[]> _defaultMaterialsDictionary = new(ReferenceEqualityComparer.Instance);
    private Dictionary<MeshRenderer, Material[]>? _variantMaterialsDictionary;
    private readonly List<MeshRenderer> _bodyRenderers = new();
    private readonly List<MeshRenderer> _wheelRenderers = new();

    public IReadOnlyList<MeshRenderer> BodyRenderers => _bodyRenderers;

    public IReadOnlyList<MeshRenderer> WheelRenderers => _wheelRenderers;

    /// <summary>The parts hidden while the look shows.</summary>
    public List<SceneObject> DisableWhileShown { get; } = new();

    /// <summary>Whether the look shows now.</summary>
    public bool IsShown { get; private set; }

    protected VehicleLooks? Looks { get; private set; }

    public void AddBodyRenderer(MeshRenderer renderer) => _bodyRenderers.Add(renderer ?? throw new ArgumentNullException(nameof(renderer)));

    public void AddWheelRenderer(MeshRenderer renderer) => _wheelRenderers.Add(renderer ?? throw new ArgumentNullException(nameof(renderer)));

    [Inject]
    internal void ConstructLooks(VehicleLooks looks) => Looks = looks;

    protected override void OnActivate(Frame frame)
    {
        _defaultMaterialsDictionary.Clear();
        foreach (var renderer in AllRenderers())
            _defaultMaterialsDictionary[renderer] = renderer.SharedMaterials;
    }

    protected override void OnDeactivate()
    {
        if (IsShown)
            Show(false);
        _variantMaterialsDictionary = null;
        OnVariantsForgotten();
    }

    /// <summary>Builds the variant of every renderer from its defaults.</summary>
    protected abstract Dictionary<MeshRenderer, Material[]> CreateVariantMaterials(IReadOnlyDictionary<MeshRenderer, Material[]> defaults);

    protected virtual void OnVariantsForgotten()
    {
    }

    /// <summary>Puts the look on or takes it off, with the parts it hides.</summary>
    protected void Show(bool shown)
    {
        if (shown)
            SetVariant();
        else
            SetDefault();
        IsShown = shown;
        foreach (var part in DisableWhileShown)
            part.SetActive(!shown);
    }

    private void SetVariant()
    {
        _variantMaterialsDictionary ??= CreateVariantMaterials(_defaultMaterialsDictionary);
        foreach (var (renderer, variant) in _variantMaterialsDictionary)
            renderer.SharedMaterials = variant;
    }

    private void SetDefault()
    {
        if (_variantMaterialsDictionary is null)
            return;
        foreach (var (renderer, defaults) in _defaultMaterialsDictionary)
        {
            if (!_variantMaterialsDictionary.TryGetValue(renderer, out var variant))
                continue;
            var current = renderer.SharedMaterials;
            for (var i = 0; i < current.Length && i < defaults.Length && i < variant.Length; i++)
            {
                if (ReferenceEquals(current[i], variant[i]))
                    current[i] = defaults[i];
            }
            renderer.SharedMaterials = current;
        }
    }

    private IEnumerable<MeshRenderer> AllRenderers()
    {
        foreach (var renderer in _bodyRenderers)
            yield return renderer;
        foreach (var renderer in _wheelRenderers)
            yield return renderer;
    }

    /// <summary>Every slot of body renderers gets <paramref name="body"/>, every slot of wheel renderers <paramref name="wheel"/>.</summary>
    protected Dictionary<MeshRenderer, Material[]> Uniform(IReadOnlyDictionary<MeshRenderer, Material[]> defaults, Material body, Material wheel)
    {
        var variants = new Dictionary<MeshRenderer, Material[]>(ReferenceEqualityComparer.Instance);
        foreach (var (renderer, slots) in defaults)
            variants[renderer] = Enumerable.Repeat(_wheelRenderers.Contains(renderer) ? wheel : body, slots.Length).ToArray();
        return variants;
    }
}
