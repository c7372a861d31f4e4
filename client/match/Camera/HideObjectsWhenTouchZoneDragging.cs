using Bramlock.Client.UI.InputControls;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tweens;
using Bramlock.Engine.UI;

namespace Bramlock.Client.Camera;

/// <summary>
/// Fades out UI while the player drags the camera's touch zone: every drag hides the groups and graphics
/// (and makes the groups stop taking input); <see cref="WaitShowTime"/> seconds after the last drag, or when
/// the component is enabled, they fade back in.
/// </summary>
public sealed class HideObjectsWhenTouchZoneDragging : Component
{
    private ITweenRunner? _tweens;
    private ITime? _time;
    private double _lastUserInputTime;
    private bool _isActive = true;

    public TouchZone? TouchZone { get; set; }

    public List<CanvasGroup> CanvasGroups { get; } = new();

    public List<Graphic> Graphics { get; } = new();

    public float FadeTime { get; set; } = 0.2f;

    public float WaitShowTime { get; set; } = 2f;

    /// <summary>Whether the objects are shown (or fading in).</summary>
    public bool IsShown => _isActive;

    protected override void OnEnable()
    {
        if (TouchZone is not null)
            TouchZone.OnDragTouchZone += OnDrag;
        Show();
    }

    protected override void OnDisable()
    {
        if (TouchZone is not null)
            TouchZone.OnDragTouchZone -= OnDrag;
    }

    protected override void Update()
    {
        if (!_isActive && _time is not null && _time.Time - _lastUserInputTime >= WaitShowTime)
            Show();
    }

    [Inject]
    internal void Construct(ITweenRunner tweens, ITime time)
    {
        _tweens = tweens;
        _time = time;
    }

    private void OnDrag()
    {
        _lastUserInputTime = _time?.Time ?? 0.0;
        if (!_isActive)
            return;
        _isActive = false;
        Fade(0f, interactive: false);
    }

    private void Show()
    {
        _isActive = true;
        Fade(1f, interactive: true);
    }

    private void Fade(float alpha, bool interactive)
    {
        foreach (var group in CanvasGroups)
        {
            group.BlocksRaycasts = interactive;
            group.Interactable = interactive;
            _tweens?.Kill(group);
            if (_tweens is null)
                group.Alpha = alpha;
            else
                _tweens.Float(group.Alpha, alpha, FadeTime, a => group.Alpha = a, Ease.Linear, group);
        }
        foreach (var graphic in Graphics)
        {
            _tweens?.Kill(graphic);
            var to = graphic.Color.WithAlpha(alpha);
            if (_tweens is null)
                graphic.Color = to;
            else
                _tweens.Color(graphic.Color, to, FadeTime, c => graphic.Color = c, Ease.Linear, graphic);
        }
    }
}
