using Autofac;
using Bramlock.Client.App.Composition;
using Bramlock.Client.App.Platform;
using Bramlock.Client.UI.BlurredBackground;
using Bramlock.Engine.Rendering;

namespace Bramlock.Client.UI;

/// <summary>The menus' application services: the blurred backdrop capture and the link opener. Each UI scene's navigator and screens come from its scene.</summary>
public sealed class MenuModule : Module
{
    protected override void Load(ContainerBuilder builder)
    {
        builder.RegisterType<CameraCaptureBlurUtility>().AsSelf().SingleInstance();
        builder.Single<BlurredBackgroundManager>().AsSelf();
        builder.Single<UrlOpener>();
    }
}
