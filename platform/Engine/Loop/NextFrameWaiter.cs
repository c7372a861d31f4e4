/*
 * Comes due at the first checked Update whose frame count has reached the given number.
 */
namespace Bramlock.Engine.Loop;

internal sealed class NextFrameWaiter(long frame, CancellationToken cancellationToken) : FrameWaiter(cancellationToken)
{
    public override LoopStage Stage => LoopStage.Update;

    public override bool IsDue(GameLoop loop) => loop.FrameCount >= frame;
}
