/*
 * Walks the frame's entities that have both a transform and a physics body and writes one line for
 * each that is not kinematic. Positions, velocities and speed are turned from fixed point into
 * rounded doubles on the way out, so nothing flows back into the simulation. The caller picks the
 * ticks to trace and passes the frame; the writer stays the caller's to close.
 */
using Lockstep;
using Newtonsoft.Json;
using Simulation;

namespace Simulate;

/// <summary>Prints one JSON line per dynamic body: where it is and how fast it goes, for reading
/// only (the fixed-point values are converted to decimals).</summary>
public sealed class BodyTrace
{
    private readonly TextWriter _out;

    public BodyTrace(TextWriter output) => _out = output;

    public void Write(Frame f)
    {
        var bodies = f.Filter<Transform3D, PhysicsBody3D>();
        while (bodies.Next(out var entity))
        {
            ref readonly var body = ref bodies.Component2;
            if (body.IsKinematic) continue;
            var position = bodies.Component1.Position;
            var velocity = body.Velocity;
            // The 3.6 factor turns metres per second into km/h: a magnitude of 10 prints as 36.
            var line = new Dictionary<string, object>
            {
                ["tick"] = f.Number,
                ["entity"] = entity.Index,
                ["position"] = Vector(position),
                ["velocity"] = Vector(velocity),
                ["speed_kmh"] = Math.Round(velocity.Magnitude.ToDouble() * 3.6, 2),
                ["grounded_wheels"] = GroundedWheels(f, entity),
            };
            // The health key is left out, not written as null, unless the entity has both Health
            // and Vehicle.
            if (f.TryGet<Health>(entity, out var health) && f.Has<Vehicle>(entity)) line["health"] = health.CurrentAmount;
            _out.WriteLine(JsonConvert.SerializeObject(line));
        }
    }

    private static int GroundedWheels(Frame f, EntityRef entity)
    {
        // A body without a Vehicle reports 0, the same number as a car with no wheel on the
        // ground.
        if (!f.TryGet<Vehicle>(entity, out var vehicle)) return 0;
        int count = 0;
        for (int i = 0; i < VehicleBaseSpec.MaxAxles; i++)
        {
            if (vehicle.Axis[i].LeftWheel.Grounded) count++;
            if (vehicle.Axis[i].RightWheel.Grounded) count++;
        }
        return count;
    }

    private static double[] Vector(FPVector3 v) => new[] { Math.Round(v.X.ToDouble(), 3), Math.Round(v.Y.ToDouble(), 3), Math.Round(v.Z.ToDouble(), 3) };
}
