using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Features;

namespace Bramlock.Game.Startup;

/// <summary>The render pipeline's features: the depth prepass of the cars' transparent parts and the colour overlay of the vehicle stage.</summary>
public sealed class RenderPipelineSetup(SceneRenderer renderer, DepthWritePrepassFeature depthPrepass, ObjectColorOverlayFeature colorOverlay) : IInitializable
{
    public void Initialize()
    {
        renderer.AddFeature(depthPrepass);
        renderer.AddFeature(colorOverlay);
    }
}
