using Lockstep;

namespace Simulation;

/// <summary>Creates the checkpoint entities a stage places cars at.</summary>
internal static class StageCheckpoints
{
    public static EntityRef Create(Frame f, AssetRef<EntityPrototype> template)
    {
        var prototype = f.FindAsset(template)
            ?? throw CatalogueErrors.NotFound("EntityPrototype", "checkpoint", template);
        return f.Create(prototype);
    }
}
