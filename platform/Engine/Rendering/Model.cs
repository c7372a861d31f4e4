namespace Bramlock.Engine.Rendering;

/// <summary>A mesh split into material slots: one sub-mesh per slot, each drawn with the slot's own material.</summary>
public sealed class Model
{
    public Model(string name, IReadOnlyList<ModelSlot> slots)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(slots);
        Name = name;
        Slots = slots;
    }

    public string Name { get; }

    public IReadOnlyList<ModelSlot> Slots { get; }

    /// <summary>The slot named <paramref name="material"/>, or null when the model has none.</summary>
    public ModelSlot? FindSlot(string material)
    {
        foreach (var slot in Slots)
        {
            if (slot.Material == material)
                return slot;
        }
        return null;
    }
}
