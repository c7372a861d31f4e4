/*
 * Polls the predicate at each Update check until it returns true or throws.
 */
namespace Bramlock.Engine.Loop;

internal sealed class ConditionWaiter(Func<bool> predicate, CancellationToken cancellationToken) : FrameWaiter(cancellationToken)
{
    public override LoopStage Stage => LoopStage.Update;

    public override bool IsDue(GameLoop loop) => predicate();
}
