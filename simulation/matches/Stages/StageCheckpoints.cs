using Lockstep;

namespace Simulation;

/// <summary>Creates the checkpoint entities a stage places cars at, and places cars there.</summary>
internal static class StageCheckpoints
{
    /// <summary>Cars per row of a checkpoint's starting grid.</summary>
    public const int GridColumns = 4;

    public static readonly FP ColumnSpacing = 8;
    public static readonly FP RowSpacing = 10;

    public static EntityRef Create(Frame f, AssetRef<EntityPrototype> template)
    {
        var prototype = f.FindAsset(template)
            ?? throw new InvalidOperationException(string.Format("Can't find {0} for {1} {2}", "EntityPrototype", "checkpoint", template));
        return f.Create(prototype);
    }

    /// <summary>
    /// Teleports a car onto the starting grid of a checkpoint: the checkpoint's transform is the middle
    /// of the front row, rows of <see cref="GridColumns"/> cars run backwards from it, and the roster
    /// index picks the place, so the cars of one checkpoint never start inside each other.
    /// </summary>
    public static void PlaceVehicle(Frame f, EntityRef vehicle, EntityRef checkpoint, int playerIndex)
    {
        if (!f.TryGet<Transform3D>(checkpoint, out var origin))
            throw new InvalidOperationException($"The checkpoint {checkpoint} has no Transform3D to place cars at.");
        if (!f.Has<Transform3D>(vehicle)) throw new InvalidOperationException($"The car {vehicle} has no Transform3D.");
        int index = playerIndex < 0 ? 0 : playerIndex;
        FP column = index % GridColumns;
        FP row = index / GridColumns;
        var local = new FPVector3((column - FP.FromFraction(GridColumns - 1, 2)) * ColumnSpacing, FP.Zero, -row * RowSpacing);
        f.Get<Transform3D>(vehicle).Teleport(f, origin.TransformPoint(local), origin.Rotation);
    }
}
