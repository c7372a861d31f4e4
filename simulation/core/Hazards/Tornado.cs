using Lockstep;

namespace Simulation;

/// <summary>
/// A tornado hazard: it rests, then runs for a while (travelling from <see cref="StartEndPoint"/>.Start to .End when
/// those are set), drawing the bodies around it into its orbit and protecting the caught cars from collision damage.
/// One made from a prototype whose config asks for it starts its first run at once.
/// </summary>
public struct Tornado : IComponent, IPrototypeCreated
{
    public AssetRef<TornadoConfig> Config;
    public FrameTimer InactivityTimer;
    public FrameTimer ActivityTimer;
    public StartEndPoint StartEndPoint;

    /// <summary>The cars the tornado currently protects.</summary>
    public ProtectedTargets CollisionDamageProtectedTargets;

    /// <summary>A run is under way.</summary>
    public readonly bool IsActive(Frame f) =>
        ActivityTimer.IsSet && ActivityTimer.StartFrame > 0 && ActivityTimer.StartFrame <= ActivityTimer.TargetFrame && f.Number < ActivityTimer.TargetFrame;

    /// <summary>Starts a run of a drawn length between the points.</summary>
    public void Activate(Frame f, StartEndPoint startEndPoint)
    {
        var config = GetConfig(f);
        InactivityTimer.Stop();
        ActivityTimer.StartForSeconds(f, f.RNG.Next(config.ActivityTime));
        StartEndPoint = startEndPoint;
    }

    /// <summary>Ends the run and starts a rest of a drawn length.</summary>
    public void Deactivate(Frame f)
    {
        var config = GetConfig(f);
        ActivityTimer.Stop();
        InactivityTimer.StartForSeconds(f, f.RNG.Next(config.InactivityTime));
    }

    public readonly TornadoConfig GetConfig(Frame f) =>
        f.FindAsset(Config) ?? throw new InvalidOperationException($"No tornado config at {Config}.");

    readonly void IPrototypeCreated.OnPrototypeCreated(Frame f, EntityRef entity)
    {
        if (f.IsSystemEnabled<TornadoSystem>()) TornadoSystem.OnTornadoAdded(f, entity);
    }
}
