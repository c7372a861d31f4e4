namespace Bramlock.Engine.Rendering.Features;

/// <summary>
/// Writes the depth of the surfaces on the vehicle layers whose material has the "TransparentDepthPrepass"
/// pass, after the opaque drawing and before the see-through one, so a car's transparent parts hide what
/// lies behind them on the car.
/// </summary>
public sealed class DepthPrepass : RenderPass
{
    public const string ShaderTag = "TransparentDepthPrepass";
    public const string CommandBufferName = "DepthWritePrepassFeature";

    private readonly VehicleDepthPrepassSettings _settings;

    public DepthPrepass(VehicleDepthPrepassSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Event = RenderPassEvent.AfterRenderingOpaques;
    }

    /// <summary>Depth draws made by the last execution.</summary>
    public int LastDrawCount { get; private set; }

    public static bool HasShaderPass(Material material) => material.HasTransparentDepthPrepass;

    public override void Execute(in RenderPassContext context)
    {
        LastDrawCount = 0;
        if (context.Passes is not { } passes)
            return;
        var renderers = context.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is null || (_settings.VehicleLayers & (1u << (renderer.Layer & 31))) == 0 || !context.InCameraMask(renderer.Layer))
                continue;
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                if (!HasShaderPass(renderer.GetSharedMaterial(slot)))
                    continue;
                passes.DrawMeshDepthOnly(renderer.Mesh, renderer.Transform.LocalToWorldMatrix);
                LastDrawCount++;
            }
        }
    }
}
