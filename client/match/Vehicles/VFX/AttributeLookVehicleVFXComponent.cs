/*
 * Ties a material swap to one attribute, with the attribute and the look's name supplied by the
 * derived class. Activation subscribes to the added and removed events and also checks the current
 * state; from then on the handlers switch the look through Show. CreateVariantMaterials supplies
 * the replacement materials.
 */
using Bramlock.Engine.Rendering;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>A look shown while the car has one attribute: every body slot takes the look's body material, every wheel slot its wheel material.</summary>
public abstract class AttributeLookVehicleVFXComponent : SwapMaterialsVehicleVFXComponent
{
    protected abstract AttributeType Attribute { get; }

    protected abstract string Look { get; }

    /// <summary>Taken from the look when not set.</summary>
    public Material? BodyMaterial { get; set; }

    public Material? WheelMaterial { get; set; }

    protected override void OnActivate(Frame frame)
    {
        base.OnActivate(frame);
        SubscribeEvent<EventAttributeAdded>(OnAdded);
        SubscribeEvent<EventAttributeRemoved>(OnRemoved);
        // The events report only changes, so an attribute the car already has must be read from
        // the frame.
        if (frame.TryGet<AttributesContainer>(EntityRef, out var attributes) && attributes.HasAttribute(Attribute))
            Show(true);
    }

    protected override Dictionary<MeshRenderer, Material[]> CreateVariantMaterials(IReadOnlyDictionary<MeshRenderer, Material[]> defaults)
    {
        var body = BodyMaterial ?? Looks?.BodyOf(Look) ?? throw new InvalidOperationException($"The {Look} look has no material.");
        // Wheels fall back from the property to the look's wheel material, then to the body
        // material; only a missing body material is an error.
        return Uniform(defaults, body, WheelMaterial ?? Looks?.WheelOf(Look) ?? body);
    }

    private void OnAdded(in EventInfo info, in EventAttributeAdded ev)
    {
        if (IsOwnEntity(ev.Entity) && ev.AttributeType == Attribute)
            Show(true);
    }

    private void OnRemoved(in EventInfo info, in EventAttributeRemoved ev)
    {
        if (IsOwnEntity(ev.Entity) && ev.AttributeType == Attribute)
            Show(false);
    }
}
