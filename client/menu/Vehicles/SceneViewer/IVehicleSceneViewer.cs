namespace Bramlock.Client.Vehicles.SceneViewer;

/// <summary>The menu's 3D vehicle stage.</summary>
public interface IVehicleSceneViewer
{
    /// <summary>Takes the shown vehicle off the stage.</summary>
    void RemoveCurrentVehicle();
}
