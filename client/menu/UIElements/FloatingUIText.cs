using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tweens;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.UIElements;

/// <summary>
/// Short hint texts that float from a start to a target position and fade out, at most one new one per
/// <see cref="MinTimeBetweenTextAppear"/> seconds (the others are dropped). Copies of the text are recycled.
/// </summary>
public sealed class FloatingUIText : Component
{
    private readonly Queue<Text> _freeTexts = new();
    private float _lastTextAppearTime = float.NegativeInfinity;
    private ITime _time = null!;
    private IFrameLoop _frameLoop = null!;
    private ITweenRunner _tweens = null!;
    private ITemplateInstantiator _instantiator = null!;

    /// <summary>The template of one text; copies are created under <see cref="TextParent"/>.</summary>
    public SceneTemplate TextSource { get; set; } = null!;

    public SceneObject TextParent { get; set; } = null!;

    public Vector2 StartAnchoredPosition { get; set; }

    public Vector2 TargetAnchoredPosition { get; set; }

    public float AnimationDuration { get; set; } = 1f;

    public float MinTimeBetweenTextAppear { get; set; } = 0.5f;

    public Ease AnimationEase { get; set; } = Ease.OutQuad;

    /// <summary>The copies now floating.</summary>
    public int ActiveCount { get; private set; }

    [Inject]
    public void Construct(ITime time, IFrameLoop frameLoop, ITweenRunner tweens, ITemplateInstantiator instantiator)
    {
        _time = time;
        _frameLoop = frameLoop;
        _tweens = tweens;
        _instantiator = instantiator;
    }

    /// <summary>Shows the text, or drops it when the last one appeared less than the minimum interval ago.</summary>
    public bool PlayFloatingText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var now = (float)_time.Time;
        if (now < _lastTextAppearTime + MinTimeBetweenTextAppear)
            return false;
        _lastTextAppearTime = now;
        var copy = _freeTexts.Count > 0 ? _freeTexts.Dequeue() : _instantiator.Instantiate(TextSource, TextParent).GetRequiredComponent<Text>();
        copy.SceneObject.SetActive(true);
        copy.SceneObject.Transform.SetAsLastSibling();
        copy.Value = text;
        copy.Color = copy.Color with { A = 1f };
        var rect = copy.RectTransform;
        rect.AnchoredPosition = StartAnchoredPosition;
        ActiveCount++;
        _tweens.Vector2(StartAnchoredPosition, TargetAnchoredPosition, AnimationDuration, p => rect.AnchoredPosition = p, AnimationEase, copy, ignoreTimeScale: true);
        _frameLoop.Forget(FadeOut(copy));
        return true;
    }

    private async Task FadeOut(Text copy)
    {
        try
        {
            await _frameLoop.Delay(AnimationDuration / 2f, cancellationToken: Lifetime.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        _tweens.Float(1f, 0f, AnimationDuration / 2f, a => copy.Color = copy.Color with { A = a }, AnimationEase, ignoreTimeScale: true)
            .OnComplete(() =>
            {
                copy.SceneObject.SetActive(false);
                _freeTexts.Enqueue(copy);
                ActiveCount--;
            });
    }
}
