using System.Numerics;
using Bramlock.Engine.Rendering.Features;

namespace Bramlock.Engine.Rendering.Null;

/// <summary>A depth-only draw of the depth prepass.</summary>
public sealed record DepthOnlyDraw(Mesh Mesh, Matrix4x4 Transform) : DrawCall;

/// <summary>A draw of the colour overlay.</summary>
public sealed record ColorOverlayDraw(Mesh Mesh, Matrix4x4 Transform, ColorOverlayParameters Parameters) : DrawCall;
