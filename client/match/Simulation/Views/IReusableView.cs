namespace Bramlock.Client.Simulation;

/// <summary>
/// A component of a pooled view object that keeps something of the entity it showed beyond what deactivation
/// undoes (trails, counters, smoothed values); the updater resets it before the object shows another entity.
/// </summary>
public interface IReusableView
{
    /// <summary>Forgets the last entity: the component then looks as it did when its object was made.</summary>
    void ResetForReuse();
}
