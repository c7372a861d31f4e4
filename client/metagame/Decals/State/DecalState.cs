/*
 * Holds the saved ownership and new mark of one decal.
 */
namespace Bramlock.Client.Metagame.Decals.State;

public sealed class DecalState
{
    public DecalId? Id { get; set; }

    public bool IsObtained { get; set; }

    public bool IsNew { get; set; }
}
