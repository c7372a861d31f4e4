using Bramlock.Engine.Audio;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;

namespace Bramlock.Engine.Hosting;

/// <summary>What the host runs on: the window backend and devices, the clock, and where errors go.</summary>
public sealed class EngineHostOptions
{
    public required IRenderBackend Backend { get; init; }

    public required IInputSource Input { get; init; }

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public IFrameClock Clock { get; init; } = new StopwatchFrameClock();

    public IFramePacer Pacer { get; init; } = new SleepingFramePacer(new StopwatchFrameClock());

    /// <summary>The shipped assets; by default the assets folder next to the program or in the source tree.</summary>
    public IResources? Resources { get; init; }

    /// <summary>Receives every exception thrown by game code during a frame. Without one, <see cref="EngineHost.RunFrame"/> rethrows them after the frame.</summary>
    public Action<Exception>? ErrorHandler { get; init; }

    /// <summary>The action map; by default <see cref="GameActions.CreateDefaultMap"/>.</summary>
    public InputActionMap? Actions { get; init; }
}
