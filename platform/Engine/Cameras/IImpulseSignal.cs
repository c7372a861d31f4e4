using System.Numerics;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Cameras;

/// <summary>The shape of a shake over time: a position offset and a rotation at strength 1.</summary>
public interface IImpulseSignal
{
    (Vector3 Position, Quaternion Rotation) Evaluate(float time);
}
