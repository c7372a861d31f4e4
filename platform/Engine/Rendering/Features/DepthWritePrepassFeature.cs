/*
 * Hands each asking camera the same depth prepass, built once in the constructor. The pass holds
 * the same settings object as this feature, so layers changed through Settings take effect at the
 * pass's next execution.
 */
using Bramlock.Engine.Cameras;

namespace Bramlock.Engine.Rendering.Features;

/// <summary>The depth prepass of the cars' transparent parts, enqueued by every camera.</summary>
public sealed class DepthWritePrepassFeature : RenderFeature
{
    private readonly VehicleDepthPrepassSettings _settings;
    private readonly DepthPrepass _depthPrepass;

    public DepthWritePrepassFeature(VehicleDepthPrepassSettings? settings = null)
    {
        _settings = settings ?? new VehicleDepthPrepassSettings();
        _depthPrepass = new DepthPrepass(_settings);
    }

    public VehicleDepthPrepassSettings Settings => _settings;

    public DepthPrepass Pass => _depthPrepass;

    public override void AddRenderPasses(Camera camera, List<RenderPass> passes) => passes.Add(_depthPrepass);
}
