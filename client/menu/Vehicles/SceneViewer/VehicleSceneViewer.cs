using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Vehicles.SceneViewer;

/// <summary>
/// The 3D vehicle stage of a menu scene (the main menu, the party room), bound by the scene's scope. It shows no
/// vehicle yet, so there is none to remove.
/// </summary>
public sealed class VehicleSceneViewer : Component, IVehicleSceneViewer
{
    public const string ObjectName = "VehicleSceneViewer";

    public void RemoveCurrentVehicle()
    {
    }
}
