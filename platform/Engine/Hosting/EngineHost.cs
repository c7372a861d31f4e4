using System.Runtime.ExceptionServices;
using Autofac;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tweens;
using Bramlock.Engine.UI;
using Lockstep;

namespace Bramlock.Engine.Hosting;

/// <summary>
/// Runs the game: builds the application scope (the engine's services, then the game's registrations),
/// starts its entry points, loads scene 0 of the build list in the first frame, and then runs frames:
/// the loop's stages, then the drawing of the loaded scenes. The same host runs with the Raylib backend in
/// the game and with the null backend and scripted input in tests.
/// <para>
/// Application services: <see cref="IGameLoop"/>, <see cref="IFrameLoop"/>, <see cref="ITime"/>,
/// <see cref="IRenderBackend"/>, <see cref="IWindow"/>, <see cref="IInputSource"/>, <see cref="VirtualControls"/>,
/// <see cref="InputActionMap"/>, <see cref="InputSystem"/>, <see cref="ISceneManager"/>, <see cref="ITemplateInstantiator"/> (into the
/// persistent scene), <see cref="IObjectInjector"/>, <see cref="ITweenRunner"/>, <see cref="UIEventSystem"/>,
/// <see cref="UIFonts"/>, <see cref="VirtualCameraRegistry"/>, <see cref="ImpulseManager"/>,
/// <see cref="IAudioDevice"/>, <see cref="AudioListeners"/>, <see cref="SoundClips"/>, <see cref="IResources"/>.
/// </para>
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly EngineHostOptions _options;
    private readonly Action<ContainerBuilder>? _configure;
    private readonly List<Exception> _errors = new();
    private readonly SceneManager _scenes;
    private readonly UIEventSystem _events;
    private readonly InputSystem _input;
    private readonly TweenRunner _tweens;
    private readonly SceneRenderer _renderer;
    private readonly UIFonts _fonts;
    private readonly IResources _resources;
    private EngineScope? _application;
    private bool _disposed;

    public EngineHost(EngineHostOptions options, SceneBuildList scenes, Action<ContainerBuilder>? configureApplication = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(scenes);
        _options = options;
        _configure = configureApplication;
        Loop = new GameLoop(options.Clock, ReportError);
        Backend = options.Backend;
        Actions = options.Actions ?? GameActions.CreateDefaultMap();
        _resources = options.Resources ?? new FileResources(AssetsDirectory.FindForApp());
        _scenes = new SceneManager(scenes, Loop, ReportError);
        _events = new UIEventSystem(options.Input, _scenes, Loop, Loop);
        _input = new InputSystem(options.Input, Controls, Actions, Loop);
        _scenes.RegisterStages(Loop);
        _tweens = new TweenRunner(Loop, Loop);
        _fonts = new UIFonts(Backend, _resources);
        _renderer = new SceneRenderer(Backend, _scenes, new UIRenderer(Backend, _scenes, _fonts));
        Impulses = new ImpulseManager(Loop);
    }

    public GameLoop Loop { get; }

    public IRenderBackend Backend { get; }

    public InputActionMap Actions { get; }

    public VirtualControls Controls { get; } = new();

    public ISceneManager Scenes => _scenes;

    public UIEventSystem Events => _events;

    public ITweenRunner Tweens => _tweens;

    public ImpulseManager Impulses { get; }

    public SceneRenderer Renderer => _renderer;

    /// <summary>The application scope; exists after <see cref="Start"/>.</summary>
    public ILifetimeScope ApplicationScope => (_application ?? throw new InvalidOperationException("The host has not started.")).Scope;

    public bool IsStarted => _application is not null;

    /// <summary>Builds the application scope, starts its entry points and asks for scene 0.</summary>
    public void Start()
    {
        if (_application is not null)
            throw new InvalidOperationException("The host has already started.");
        _application = EngineScope.BuildRoot(RegisterServices, ReportError);
        _scenes.AttachRoot(_application);
        _application.Start(Loop);
        if (_scenes.BuildList.Count > 0)
            Loop.Forget(_scenes.LoadSceneAsync(0));
        ThrowErrors();
    }

    /// <summary>Runs one frame and draws it; without an error handler, rethrows what game code threw during it.</summary>
    public void RunFrame()
    {
        if (_application is null)
            throw new InvalidOperationException("Call Start before running frames.");
        Loop.SetFocus(Backend.Window.IsFocused);
        Loop.RunFrame();
        _renderer.Render();
        _renderer.Present();
        ThrowErrors();
    }

    /// <summary>Runs frames until the game asks to quit or the window is closed.</summary>
    public void Run()
    {
        if (_application is null)
            Start();
        while (!Loop.IsQuitRequested && !Backend.Window.IsCloseRequested)
        {
            RunFrame();
            _options.Pacer.WaitForNextFrame(Loop.TargetFrameRate);
        }
    }

    /// <summary>Writes the next drawn frame to a PNG file.</summary>
    public void SaveScreenshot(string path) => Backend.SaveScreenshot(path);

    /// <summary>Unloads the scenes, disposes the application scope, then the devices.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _scenes.Dispose();
        _application?.Dispose();
        _tweens.Dispose();
        _input.Dispose();
        _events.Dispose();
        _options.Audio.Dispose();
        Backend.Dispose();
    }

    private void RegisterServices(ContainerBuilder builder)
    {
        builder.RegisterInstance(Loop).As<IGameLoop>().As<IFrameLoop>().As<ITime>().ExternallyOwned();
        builder.RegisterInstance(Backend).As<IRenderBackend>().ExternallyOwned();
        builder.RegisterInstance(Backend.Window).As<IWindow>().ExternallyOwned();
        builder.RegisterInstance(_options.Input).As<IInputSource>().ExternallyOwned();
        builder.RegisterInstance(Controls).ExternallyOwned();
        builder.RegisterInstance(Actions).ExternallyOwned();
        builder.RegisterInstance(_scenes).As<ISceneManager>().ExternallyOwned();
        builder.RegisterInstance(_scenes.PersistentScene).ExternallyOwned();
        builder.RegisterInstance(_tweens).As<ITweenRunner>().ExternallyOwned();
        builder.RegisterInstance(_renderer).ExternallyOwned();
        builder.RegisterInstance(_events).ExternallyOwned();
        builder.RegisterInstance(_input).ExternallyOwned();
        builder.RegisterInstance(_fonts).ExternallyOwned();
        builder.RegisterInstance(Impulses).ExternallyOwned();
        builder.RegisterInstance(_options.Audio).As<IAudioDevice>().ExternallyOwned();
        builder.RegisterInstance(_resources).As<IResources>().ExternallyOwned();
        builder.RegisterType<VirtualCameraRegistry>().SingleInstance();
        builder.RegisterType<AudioListeners>().SingleInstance();
        builder.RegisterType<SoundClips>().SingleInstance();
        // One level until the application registers its own.
        builder.RegisterInstance(new QualityLevels(QualityLevels.SingleLevel));
        SceneServices.Register(builder, _scenes.PersistentScene);
        _configure?.Invoke(builder);
    }

    private void ReportError(Exception error)
    {
        if (_options.ErrorHandler is not null)
            _options.ErrorHandler(error);
        else
            _errors.Add(error);
    }

    private void ThrowErrors()
    {
        if (_errors.Count == 0)
            return;
        var errors = _errors.ToArray();
        _errors.Clear();
        if (errors.Length == 1)
            ExceptionDispatchInfo.Throw(errors[0]);
        throw new AggregateException("Several errors were thrown during one frame.", errors);
    }
}
