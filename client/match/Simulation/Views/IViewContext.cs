namespace Bramlock.Client.Simulation;

/// <summary>Scene data that the views of one entity view updater share; views find it by its type.</summary>
public interface IViewContext
{
}
