/*
 * Due at its first check, because the scheduler checks it only in its stage.
 */
namespace Bramlock.Engine.Loop;

internal sealed class StageWaiter(LoopStage stage, CancellationToken cancellationToken) : FrameWaiter(cancellationToken)
{
    public override LoopStage Stage => stage;

    public override bool IsDue(GameLoop loop) => true;
}
