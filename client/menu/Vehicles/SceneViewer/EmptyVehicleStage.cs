namespace Bramlock.Client.Vehicles.SceneViewer;

/// <summary>Stands in for the 3D vehicle stage until it is built: it shows no vehicle, so there is none to remove.</summary>
public sealed class EmptyVehicleStage : IVehicleSceneViewer
{
    public void RemoveCurrentVehicle()
    {
    }
}
