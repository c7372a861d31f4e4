namespace Lockstep;

public sealed partial class Frame
{
    /// <summary>Ray casts and shape overlaps against this frame's colliders and the map's statics.</summary>
    public Physics3D Physics3D => new(this);
}
