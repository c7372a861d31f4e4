using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>
/// Turns the mouse (left button) into pointer events at every early update, before the action map reads the
/// on-screen controls. The pointer hits the topmost raycast-target graphic under it: canvases of higher sort
/// order first, later siblings and children over earlier ones, skipping subtrees whose canvas groups do not
/// block raycasts. A drag starts once the pressed pointer has moved <see cref="DragThreshold"/> pixels.
/// </summary>
public sealed class UIEventSystem : IDisposable
{
    private readonly IInputSource _source;
    private readonly ISceneManager _scenes;
    private readonly ITime _time;
    private readonly IDisposable _registration;
    private readonly PointerEventData _data = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _found = new();
    private Component? _hoverHandler;
    private Component? _pressHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private bool _wasDown;
    private bool _hasPosition;
    private Vector2 _lastPosition;

    public UIEventSystem(IInputSource source, ISceneManager scenes, ITime time, IGameLoop loop)
    {
        _source = source;
        _scenes = scenes;
        _time = time;
        _registration = loop.Register(LoopStage.EarlyUpdate, Process);
    }

    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object of the graphic under the pointer at the last early update, or null.</summary>
    public SceneObject? Hovered => _data.Hovered;

    public bool IsPointerOverUI => _data.Hovered is not null;

    /// <summary>The object of the topmost raycast-target graphic at a window pixel, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        UITree.Canvases(_scenes, _canvases, _found);
        var canvases = _canvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var point = canvas.ScreenToCanvas(screen);
            _graphics.Clear();
            UITree.Graphics(canvas.SceneObject, _graphics);
            for (var g = _graphics.Count - 1; g >= 0; g--)
            {
                var graphic = _graphics[g];
                if (!graphic.RaycastTarget || !CanvasGroup.IsBlockingRaycasts(graphic.SceneObject))
                    continue;
                if (graphic.RectTransform.WorldRect.Contains(point) && (!RectMask.TryGetClip(graphic.SceneObject, out var clip) || clip.Contains(point)))
                    return graphic.SceneObject;
            }
        }
        return null;
    }

    public void Dispose() => _registration.Dispose();

    private void Process()
    {
        var position = _source.MousePosition;
        var down = _source.IsMouseButtonDown(MouseButton.Left);
        var hit = Raycast(position);
        _data.Delta = _hasPosition ? position - _lastPosition : Vector2.Zero;
        _data.Position = position;
        _data.Hovered = hit;
        _data.Button = MouseButton.Left;
        _hasPosition = true;
        _lastPosition = position;

        var hover = Nearest<IPointerEnterHandler>(hit);
        if (hover != _hoverHandler)
        {
            if (Live(_hoverHandler) is IPointerExitHandler exit)
                exit.OnPointerExit(_data);
            _hoverHandler = hover;
            (hover as IPointerEnterHandler)?.OnPointerEnter(_data);
        }

        if (down && !_wasDown)
            Press(hit);
        else if (down && _wasDown)
            Drag();
        else if (!down && _wasDown)
            Release(hit);
        _wasDown = down;
    }

    private void Press(SceneObject? hit)
    {
        _data.PressPosition = _data.Position;
        _data.PressTime = _time.UnscaledTime;
        _data.Pressed = hit;
        _data.IsDragging = false;
        _pressHandler = Nearest<IPointerDownHandler>(hit);
        _clickHandler = Nearest<IPointerClickHandler>(hit);
        _dragHandler = Nearest<IDragHandler>(hit);
        (_pressHandler as IPointerDownHandler)?.OnPointerDown(_data);
    }

    private void Drag()
    {
        if (Live(_dragHandler) is not IDragHandler drag)
            return;
        if (!_data.IsDragging)
        {
            if (Vector2.Distance(_data.Position, _data.PressPosition) < DragThreshold)
                return;
            _data.IsDragging = true;
            (Nearest<IBeginDragHandler>(_dragHandler!.SceneObject) as IBeginDragHandler)?.OnBeginDrag(_data);
        }
        if (_data.Delta != Vector2.Zero)
            drag.OnDrag(_data);
    }

    private void Release(SceneObject? hit)
    {
        var pressedObject = _data.Pressed;
        if (pressedObject is not null && Nearest<IPointerUpHandler>(pressedObject) is IPointerUpHandler up)
            up.OnPointerUp(_data);
        if (Live(_clickHandler) is IPointerClickHandler click && Nearest<IPointerClickHandler>(hit) == _clickHandler)
            click.OnPointerClick(_data);
        if (_data.IsDragging && Live(_dragHandler) is { } dragging && Nearest<IEndDragHandler>(dragging.SceneObject) is IEndDragHandler end)
            end.OnEndDrag(_data);
        _data.Pressed = null;
        _data.IsDragging = false;
        _pressHandler = null;
        _clickHandler = null;
        _dragHandler = null;
    }

    private static Component? Live(Component? component) =>
        component is { IsDestroyed: false, IsActiveAndEnabled: true } ? component : null;

    private static Component? Nearest<T>(SceneObject? from)
        where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            foreach (var component in o.Components)
            {
                if (component is T && component.IsActiveAndEnabled)
                    return component;
            }
        }
        return null;
    }
}
