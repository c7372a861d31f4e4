using Lockstep;

namespace Simulation;

public static partial class FrameBaseExtensions
{
    /// <summary>The status-effect flags an entity carries, none when it has no attributes container; reads the
    /// flags in place rather than copying the container.</summary>
    public static AttributeType AttributeTypesOf(this Frame f, EntityRef entity)
    {
        ref var container = ref f.TryGetPointer<AttributesContainer>(entity, out bool found);
        return found ? container.CurrentAttributeTypes : 0;
    }
}
