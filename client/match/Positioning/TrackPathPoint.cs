using System.Numerics;

namespace Bramlock.Client.Positioning;

/// <summary>A control point of the race line: where it is, which way it faces, how far its tangent reaches and how wide the track is there.</summary>
public readonly record struct TrackPathPoint(Vector3 Position, Quaternion Rotation, float Distance, float Width);
