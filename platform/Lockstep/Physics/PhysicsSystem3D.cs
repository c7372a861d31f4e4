namespace Lockstep;

/// <summary>
/// Steps the 3D physics once per tick: forces and gravity into velocities, contacts (stay
/// callbacks may drop a contact), the solve, positions, then enter and trigger callbacks, and
/// finally the accumulated forces are cleared.
/// </summary>
public sealed class PhysicsSystem3D : SystemMainThread
{
    private readonly PhysicsStep3D _step = new();

    public override void OnInit(Frame f) => f.Globals<PhysicsSceneSettings>().EnsureInitialized();

    public override void Update(Frame f) => _step.Run(f);

    public override void Prefetch() => _step.Prefetch();
}
