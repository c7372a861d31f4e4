/*
 * Engine state held in each car's Vehicle, zeroed by Vehicle.Reset.
 */
using Lockstep;

namespace Simulation;

public struct DrivetrainData
{
    public FP EngineRPM;
}
