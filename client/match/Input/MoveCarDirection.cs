using System.Numerics;

namespace Bramlock.Client.Input;

/// <summary>
/// The last world-space stick direction of the local player, normalised, or zero while the stick rests.
/// One instance lives in the application scope, so the value outlasts a scene; the stick-direction arrow reads it.
/// </summary>
public sealed class MoveCarDirection
{
    public Vector3 Value { get; set; }
}
