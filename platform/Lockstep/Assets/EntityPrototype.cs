namespace Lockstep;

/// <summary>An entity template: the components (with their values) a new entity starts with.
/// In JSON each component names its type: <c>{"$type": "Transform3D", ...}</c>.</summary>
public sealed class EntityPrototype : AssetObject
{
    public List<IComponent> Components { get; set; } = new();
}
