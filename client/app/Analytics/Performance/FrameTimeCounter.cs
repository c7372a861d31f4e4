using Bramlock.Engine.Loop;

namespace Bramlock.Client.App.Analytics.Performance;

/// <summary>The engine's unscaled frame time in seconds.</summary>
public sealed class FrameTimeCounter(ITime time) : CounterBase
{
    protected override float Sample() => time.UnscaledDeltaTime;
}
