namespace Bramlock.Client.Metagame.Decals.Services;

/// <summary>The developer panel's decal operations.</summary>
public interface IDecalDebugService
{
    IReadOnlyList<DecalId> GetNotObtainedDecals();

    void ObtainDecal(DecalId id);
}
