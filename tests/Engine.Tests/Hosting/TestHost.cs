/*
 * Runs a real EngineHost without window, sound output or real time, so tests decide when a frame
 * happens and how long it lasts. Construction starts the host unless told not to; after that a
 * test sets Input, calls Frame and reads the results through Host or Scenes.
 */
using Autofac;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Engine.Tests.Hosting;

/// <summary>The engine host on the null backend with scripted input and a manual clock; frames last 0.1 s.</summary>
internal sealed class TestHost : IDisposable
{
    public const double FrameSeconds = 0.1;

    public TestHost(IEnumerable<SceneDefinition> scenes, Action<ContainerBuilder>? configure = null, bool start = true, NullBackend? backend = null, IAudioDevice? audio = null)
    {
        Backend = backend ?? new NullBackend();
        Host = new EngineHost(
            new EngineHostOptions
            {
                Backend = Backend,
                Input = Input,
                Clock = Clock,
                Audio = audio ?? new SilentAudioDevice(),
                Resources = new FileResources(AssetsDirectory.Find(AppContext.BaseDirectory)),
            },
            new SceneBuildList(scenes),
            configure);
        // With start set to false the caller has to start the host itself, after any preparation
        // of its own.
        if (start)
            Host.Start();
    }

    public EngineHost Host { get; }

    public NullBackend Backend { get; }

    /// <summary>
    /// Input and Clock are set by initialisers, which run before the constructor's body passes them
    /// to the host.
    /// </summary>
    public ScriptedInputSource Input { get; } = new();

    public ManualClock Clock { get; } = new();

    public ISceneManager Scenes => Host.Scenes;

    public void Frame()
    {
        // The clock moves first, so the frame that follows sees 0.1 s as elapsed.
        Clock.Advance(FrameSeconds);
        Host.RunFrame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    public void Dispose() => Host.Dispose();
}
