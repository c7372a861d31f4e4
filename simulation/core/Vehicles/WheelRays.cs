using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>The suspension rays of one car's wheels for one tick, right then left wheel of each axle:
/// where each starts, how long it is and what it hit.</summary>
internal struct WheelRays
{
    public const int Capacity = VehicleBaseSpec.MaxAxles * 2;

    public Points Origins;
    public Distances Lengths;
    public Results Hits;

    [InlineArray(Capacity)]
    internal struct Points
    {
        private FPVector3 _element;
    }

    [InlineArray(Capacity)]
    internal struct Distances
    {
        private FP _element;
    }

    [InlineArray(Capacity)]
    internal struct Results
    {
        private Hit3D _element;
    }
}
