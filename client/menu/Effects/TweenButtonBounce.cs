using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tweens;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Effects;

/// <summary>
/// The bounce of a pressed button on its object's uniform scale: down while pressed, up past the resting
/// scale on release and back; a click plays down, up and back, replacing the release. Each new animation
/// kills the running one first.
/// </summary>
public sealed class TweenButtonBounce : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private ITweenRunner _tweens = null!;
    private TweenSequence? _sequence;

    public TweenButtonBounceConfig Config { get; set; } = new();

    public bool IsPlayUpOnEnable { get; set; }

    [Inject]
    public void Construct(ITweenRunner tweens) => _tweens = tweens;

    public void OnPointerDown(PointerEventData eventData) => Play(down: true, up: false);

    public void OnPointerUp(PointerEventData eventData) => Play(down: false, up: true);

    public void OnPointerClick(PointerEventData eventData) => Play(down: true, up: true);

    protected override void OnEnable()
    {
        if (IsPlayUpOnEnable && _tweens is not null)
            Play(down: false, up: true);
    }

    protected override void OnDestroy() => _sequence?.Kill();

    private void Play(bool down, bool up)
    {
        _sequence?.Kill();
        var sequence = new TweenSequence();
        var scale = Transform.LocalScale.X;
        if (down)
            scale = Step(sequence, scale, Config.ButtonDownScale, Config.ButtonDownScaleTime);
        if (up)
        {
            scale = Step(sequence, scale, Config.ButtonUpScale, Config.ButtonUpScaleTime);
            Step(sequence, scale, Config.ButtonDefaultScale, Config.ButtonDefaultScaleTime);
        }
        _sequence = sequence.Play(_tweens, this);
    }

    private float Step(TweenSequence sequence, float from, float to, float duration)
    {
        sequence.Append(duration, t => Transform.LocalScale = new Vector3(from + (to - from) * t), Ease.InOutCubic);
        return to;
    }
}
