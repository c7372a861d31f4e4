namespace Bramlock.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform once per material slot. <see cref="Material"/> is slot 0; a renderer
/// with more slots draws the mesh again with each (an overlay). Each slot may carry a property block whose
/// floats override its material's.
/// </summary>
public sealed class MeshRenderer : Scenes.Component
{
    private const string InstanceSuffix = " (Instance)";

    private Material[] _materials = [];
    private MaterialPropertyBlock?[] _blocks = [];
    private Material?[] _instances = [];

    public Mesh? Mesh { get; set; }

    /// <summary>The material of slot 0; setting null removes every slot.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null)
                SetSlots([]);
            else if (_materials.Length == 0)
                SetSlots([value]);
            else
                _materials[0] = value;
        }
    }

    /// <summary>A colour used instead of the material's, for this renderer only; null keeps the material's.</summary>
    public Color? ColorOverride { get; set; }

    /// <summary>0 to 31; a camera draws the layers of its culling mask.</summary>
    public int Layer { get; set; }

    public int MaterialCount => _materials.Length;

    /// <summary>A copy of the slots' materials; assign an array back to change them.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var material in value)
                ArgumentNullException.ThrowIfNull(material, nameof(value));
            SetSlots((Material[])value.Clone());
        }
    }

    public Material GetSharedMaterial(int slot) => _materials[slot];

    /// <summary>
    /// This renderer's own copy of a slot's material, made (named after the source with " (Instance)") and put in
    /// the slot on first use, so changes to it show on this renderer only.
    /// </summary>
    public Material GetMaterialInstance(int slot = 0)
    {
        var current = _materials[slot];
        if (ReferenceEquals(_instances[slot], current))
            return current;
        var instance = current.Copy(current.Name + InstanceSuffix);
        _materials[slot] = instance;
        _instances[slot] = instance;
        return instance;
    }

    /// <summary>Sets (or with null clears) the floats drawn over slot <paramref name="slot"/>'s material.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int slot = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, _materials.Length);
        _blocks[slot] = block;
    }

    public MaterialPropertyBlock? GetPropertyBlock(int slot = 0) => _blocks[slot];

    private void SetSlots(Material[] materials)
    {
        var count = materials.Length;
        if (count != _blocks.Length)
        {
            Array.Resize(ref _blocks, count);
            Array.Resize(ref _instances, count);
        }
        _materials = materials;
    }
}
