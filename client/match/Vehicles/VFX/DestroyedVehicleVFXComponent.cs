using Bramlock.Engine.Rendering;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>
/// The wreck look: shown while the car is dead (from a kill until its revival, or at once for a car that is
/// already dead when its view starts). Each source material gets one charred copy that keeps its texture,
/// colour, drawing order and blend floats; deactivation drops the copies.
/// </summary>
public sealed class DestroyedVehicleVFXComponent : SwapMaterialsVehicleVFXComponent
{
    public static IReadOnlyList<string> CopiedFloats { get; } = ["_Preset", "_SourceBlend", "_DestBlend"];

    private readonly Dictionary<Material, Material> _createdMaterials = new(ReferenceEqualityComparer.Instance);

    /// <summary>Taken from the destroyed look when not set.</summary>
    public Material? DestroyedMaterial { get; set; }

    public IReadOnlyDictionary<Material, Material> CreatedMaterials => _createdMaterials;

    protected override void OnActivate(Frame frame)
    {
        base.OnActivate(frame);
        SubscribeEvent<EventEntityKilled>(OnKilled);
        SubscribeEvent<EventEntityRevived>(OnRevived);
        if (frame.IsEntityDead(EntityRef))
            Show(true);
    }

    protected override Dictionary<MeshRenderer, Material[]> CreateVariantMaterials(IReadOnlyDictionary<MeshRenderer, Material[]> defaults)
    {
        var destroyed = DestroyedMaterial ?? Looks?.BodyOf(VehicleLooks.Destroyed) ?? throw new InvalidOperationException("The destroyed look has no material.");
        var variants = new Dictionary<MeshRenderer, Material[]>(ReferenceEqualityComparer.Instance);
        foreach (var (renderer, slots) in defaults)
        {
            var variant = new Material[slots.Length];
            for (var i = 0; i < slots.Length; i++)
                variant[i] = CreatedFor(slots[i], destroyed);
            variants[renderer] = variant;
        }
        return variants;
    }

    protected override void OnVariantsForgotten() => _createdMaterials.Clear();

    private Material CreatedFor(Material source, Material destroyed)
    {
        if (_createdMaterials.TryGetValue(source, out var created))
            return created;
        created = destroyed.Copy(destroyed.Name + " " + source.Name);
        created.Texture = source.Texture;
        created.Color = source.Color;
        created.RenderQueue = source.RenderQueue;
        created.HasTransparentDepthPrepass = source.HasTransparentDepthPrepass;
        foreach (var name in CopiedFloats)
        {
            if (source.HasFloat(name))
                created.SetFloat(name, source.GetFloat(name));
        }
        _createdMaterials.Add(source, created);
        return created;
    }

    private void OnKilled(in EventInfo info, in EventEntityKilled ev)
    {
        if (IsOwnEntity(ev.VictimEntity))
            Show(true);
    }

    private void OnRevived(in EventInfo info, in EventEntityRevived ev)
    {
        if (IsOwnEntity(ev.Entity))
            Show(false);
    }
}
