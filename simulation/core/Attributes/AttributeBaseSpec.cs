using Lockstep;

namespace Simulation;

/// <summary>
/// The behaviour asset of a status effect: it changes the entity when the effect starts and undoes
/// the change when it ends. It holds no run-time state; the entity's <see cref="AttributeState"/> does.
/// Every override first runs the base operation, then its own work.
/// </summary>
/// <remarks>The state passed in is a reference into the entity's container. It stays valid only until
/// this asset raises a signal or adds or removes components, so the base operations use it first.</remarks>
public abstract class AttributeBaseSpec : AssetObject
{
    /// <summary>Seconds the effect lasts; none means no limit.</summary>
    public FP? DurationTime { get; set; }

    /// <summary>Further effects started on the same entity whenever this one starts, in order.</summary>
    public AssetRef<AttributeBaseSpec>[] AttributesAddOnSelf { get; set; } = Array.Empty<AssetRef<AttributeBaseSpec>>();

    /// <summary>Played on the entity when the effect starts; may be unset.</summary>
    public AssetRef<SFXAsset> ActivateSFX { get; set; }

    /// <summary>The single flag this spec represents.</summary>
    public abstract AttributeType AttributeType { get; }

    /// <summary><see cref="DurationTime"/>, or the no-limit duration without a value.</summary>
    public FP GetDuration() => DurationTime ?? FrameTimer.NoLimitSeconds;

    /// <summary>Starts the lifetime, then the effects to add on self, then the start sound.</summary>
    public virtual void Activate(Frame f, EntityRef sender, EntityRef receiver, ref AttributeState state, FPVector3? contactPoint)
    {
        state.Activate(f, GetDuration());
        foreach (var attribute in AttributesAddOnSelf) f.RaiseOnAddAttribute(receiver, receiver, attribute, null);
        f.Events.TryRaiseEffect(ActivateSFX, new EventPlayTargetedSFX { TargetEntity = receiver, SFXAssetRef = ActivateSFX });
    }

    /// <summary>Clears the lifetime.</summary>
    public virtual void Deactivate(Frame f, EntityRef entity, ref AttributeState state) => state.Deactivate();

    /// <summary>Runs every tick while the effect runs.</summary>
    public virtual void OnUpdate(Frame f, EntityRef entity, ref AttributeState state) { }

    /// <summary>Checks that the effects to add on self resolve and never lead back to a type being started.</summary>
    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        CheckAddOnSelf(assets, this, AttributeType);
    }

    private void CheckAddOnSelf(AssetDatabase assets, AttributeBaseSpec spec, AttributeType starting)
    {
        foreach (var reference in spec.AttributesAddOnSelf)
        {
            var nested = assets.Find(reference)
                ?? throw new InvalidDataException($"{spec.Path} adds on self an attribute that is not an attribute spec ({assets.PathOf(reference) ?? reference.ToString()}).");
            if ((starting & nested.AttributeType) != 0)
                throw new InvalidDataException($"The attributes added on self by {Path} lead back to {nested.AttributeType} ({nested.Path}).");
            CheckAddOnSelf(assets, nested, starting | nested.AttributeType);
        }
    }
}
