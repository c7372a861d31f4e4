using Autofac;
using Bramlock.Client.App.Composition;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.UI.BlurredBackground;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI;

/// <summary>
/// The menus' application services: the blurred backdrop capture, the link opener, the icons and the locked
/// vehicle overlay the vehicle stage drives. Each UI scene's navigator, screens and vehicle stage come from its scene.
/// </summary>
public sealed class MenuModule : Module
{
    protected override void Load(ContainerBuilder builder)
    {
        builder.RegisterType<CameraCaptureBlurUtility>().AsSelf().SingleInstance();
        builder.Single<BlurredBackgroundManager>().AsSelf();
        builder.Single<UrlOpener>();
        builder.RegisterType<Vehicles.SceneViewer.LockedVehicleOverlay>().AsSelf().SingleInstance();
        builder.Register(c => new UIIcons(c.Resolve<IResources>(), c.Resolve<IRenderBackend>(), message => DebugLog.Warning?.Log(message))).SingleInstance();
    }
}
