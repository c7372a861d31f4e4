using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Vehicles.View;

/// <summary>One upgrade step of a car model: objects shown or hidden and meshes and materials swapped when it unlocks.</summary>
public sealed class VehicleUpgrade
{
    public string Name { get; set; } = string.Empty;

    /// <summary>Active exactly while unlocked.</summary>
    public List<SceneObject> Show { get; } = new();

    /// <summary>Active exactly while locked.</summary>
    public List<SceneObject> Hide { get; } = new();

    public List<MeshSwap> Meshes { get; } = new();

    public List<MaterialSwap> Materials { get; } = new();

    internal void SetUnlocked(bool unlocked)
    {
        foreach (var shown in Show)
            shown.SetActive(unlocked);
        foreach (var hidden in Hide)
            hidden.SetActive(!unlocked);
        foreach (var swap in Meshes)
            swap.Filter.Mesh = unlocked ? swap.Unlocked : swap.Locked;
        foreach (var swap in Materials)
            swap.Renderer.Material = unlocked ? swap.Unlocked : swap.Locked;
    }
}

/// <summary>The mesh a renderer draws while its upgrade is locked and once it is unlocked.</summary>
public sealed record MeshSwap(MeshRenderer Filter, Mesh? Locked, Mesh? Unlocked);

/// <summary>The material a renderer draws with while its upgrade is locked and once it is unlocked (our renderers hold one material slot).</summary>
public sealed record MaterialSwap(MeshRenderer Renderer, Material? Locked, Material? Unlocked);
