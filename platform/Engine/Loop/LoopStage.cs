namespace Bramlock.Engine.Loop;

/// <summary>
/// The stages of one frame, run in declaration order. Each stage first resumes the waits made for it before
/// it began (<see cref="IFrameLoop"/>), then calls its callbacks in registration order. <see cref="Update"/>
/// starts, before that, by running the work posted to the loop's synchronization context, which is where
/// continuations from other threads land.
/// </summary>
public enum LoopStage
{
    EarlyUpdate,
    Update,
    LateUpdate,
    AfterLateUpdate,
}
