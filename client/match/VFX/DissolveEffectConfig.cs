using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>What a target shows while it dissolves: materials to swap in and objects to hide.</summary>
public sealed class DissolveEffectConfig
{
    public List<MaterialSwapConfig> MaterialsToSwap { get; } = new();

    public List<SceneObject> ObjectsToDisable { get; } = new();
}
