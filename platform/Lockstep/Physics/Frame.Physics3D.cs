namespace Lockstep;

public sealed partial class Frame
{
    // Derived from the map, not state: a shared, immutable asset, so copies take it as it is.
    private StaticWorld3D _statics = StaticWorld3D.Empty;

    /// <summary>The static colliders of the frame's <see cref="Map"/> (empty without a map).</summary>
    public StaticWorld3D Statics3D => _statics;

    /// <summary>Ray casts and shape overlaps against this frame's colliders and the map's statics.</summary>
    public Physics3D Physics3D => new(this);
}
