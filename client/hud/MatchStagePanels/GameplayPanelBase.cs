using Bramlock.Client.App.Extensions;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI;

/// <summary>
/// A switchable HUD panel shown and hidden through its canvas group; plain instances serve as the stage
/// panel switch's slots. Showing a shown panel or hiding a hidden one does nothing.
/// </summary>
public class GameplayPanelBase : SceneViewComponent
{
    public CanvasGroup CanvasGroup { get; set; } = null!;

    protected IFrameLoop FrameLoop { get; private set; } = null!;

    public bool IsVisible => CanvasGroup.Alpha > 0f;

    public virtual TimeSpan FadeOutDuration => TimeSpan.Zero;

    [Inject]
    public void ConstructPanel(IFrameLoop frameLoop) => FrameLoop = frameLoop;

    public virtual void Show()
    {
        if (IsVisible)
            return;
        CanvasGroup.SetVisible(true);
        OnSubscribe();
    }

    public virtual void Hide()
    {
        if (!IsVisible)
            return;
        CanvasGroup.SetVisible(false);
        OnUnsubscribe();
    }

    /// <summary>Waits <see cref="FadeOutDuration"/> of game time, then hides; at once when hidden already.</summary>
    public async Task FadeOut(CancellationToken cancellationToken)
    {
        if (!IsVisible)
            return;
        if (FadeOutDuration > TimeSpan.Zero)
            await FrameLoop.Delay(FadeOutDuration, cancellationToken: cancellationToken);
        Hide();
    }

    protected virtual void OnSubscribe()
    {
    }

    protected virtual void OnUnsubscribe()
    {
    }
}
