/*
 * Comes due once the chosen loop time, scaled or real, is durationTicks past startTicks.
 */
namespace Bramlock.Engine.Loop;

internal sealed class DelayWaiter(long startTicks, long durationTicks, bool ignoreTimeScale, CancellationToken cancellationToken)
    : FrameWaiter(cancellationToken)
{
    public override LoopStage Stage => LoopStage.Update;

    public override bool IsDue(GameLoop loop) => loop.TimeTicks(ignoreTimeScale) - startTicks >= durationTicks;
}
