using Lockstep;

namespace Simulation;

/// <summary>Asked for every wheel hit of a car's update; runs inside the car's parallel task.</summary>
public interface IWheelContactCallback
{
    /// <summary>May write the wheel's record; false treats the wheel as not grounded.</summary>
    bool OnContact(FrameThreadSafe f, EntityRef entity, ref WheelData wheel, in Hit3D hit);
}
