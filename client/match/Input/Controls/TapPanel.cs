using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.InputControls;

/// <summary>
/// Pressed while a pointer is down on it; a release within <see cref="DefaultTapTime"/> seconds of engine
/// time of the press raises <see cref="OnTapped"/>. Disabling it lets go.
/// </summary>
public sealed class TapPanel : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds: the longest press that still counts as a tap.</summary>
    public const float DefaultTapTime = 0.2f;

    private ITime? _time;
    private double _startTapTime;

    public bool IsPressed { get; private set; }

    public event Action? OnTapped;

    public void OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        _startTapTime = _time?.Time ?? 0;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        if ((_time?.Time ?? 0) <= _startTapTime + DefaultTapTime)
            OnTapped?.Invoke();
    }

    protected override void OnDisable() => IsPressed = false;

    [Inject]
    internal void Construct(ITime time) => _time = time;
}
