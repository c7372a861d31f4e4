using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>
/// Turns the mouse (left button) into pointer events at every early update, before the action map reads the
/// on-screen controls. The pointer hits the topmost raycast-target graphic under it: canvases of higher sort
/// order first, later siblings and children over earlier ones, skipping subtrees whose canvas groups do not
/// block raycasts. Each event reaches every handler on the nearest object that handles it, in component order,
/// and rectangles are hit as drawn (scaled). A drag starts once the pressed pointer has moved <see cref="DragThreshold"/> pixels.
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
    private readonly List<Component> _handlers = new();
    private SceneObject? _hoverTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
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

    /// <summary>
    /// Tells whether a UI drawn over the scenes' canvases (the developer options) covers a window pixel: there the
    /// pointer reaches no scene object.
    /// </summary>
    public Func<Vector2, bool>? Overlay { get; set; }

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
                if (graphic.RectTransform.DisplayRect.Contains(point) && (!RectMask.TryGetClip(graphic.SceneObject, out var clip) || clip.Contains(point)))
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
        var hit = Overlay?.Invoke(position) == true ? null : Raycast(position);
        _data.Delta = _hasPosition ? position - _lastPosition : Vector2.Zero;
        _data.Position = position;
        _data.Hovered = hit;
        _data.Button = MouseButton.Left;
        _hasPosition = true;
        _lastPosition = position;

        var hover = Nearest<IPointerEnterHandler>(hit);
        if (hover != _hoverTarget)
        {
            if (Live(_hoverTarget) is { } left)
                Send<IPointerExitHandler>(left, static (h, e) => h.OnPointerExit(e));
            _hoverTarget = hover;
            if (hover is not null)
                Send<IPointerEnterHandler>(hover, static (h, e) => h.OnPointerEnter(e));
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
        _clickTarget = Nearest<IPointerClickHandler>(hit);
        _dragTarget = Nearest<IDragHandler>(hit);
        if (Nearest<IPointerDownHandler>(hit) is { } pressed)
            Send<IPointerDownHandler>(pressed, static (h, e) => h.OnPointerDown(e));
    }

    private void Drag()
    {
        if (Live(_dragTarget) is not { } dragged)
            return;
        if (!_data.IsDragging)
        {
            if (Vector2.Distance(_data.Position, _data.PressPosition) < DragThreshold)
                return;
            _data.IsDragging = true;
            if (Nearest<IBeginDragHandler>(dragged) is { } begin)
                Send<IBeginDragHandler>(begin, static (h, e) => h.OnBeginDrag(e));
        }
        if (_data.Delta != Vector2.Zero)
            Send<IDragHandler>(dragged, static (h, e) => h.OnDrag(e));
    }

    private void Release(SceneObject? hit)
    {
        var pressedObject = _data.Pressed;
        if (Nearest<IPointerUpHandler>(pressedObject) is { } released)
            Send<IPointerUpHandler>(released, static (h, e) => h.OnPointerUp(e));
        if (Live(_clickTarget) is { } clicked && Nearest<IPointerClickHandler>(hit) == clicked)
            Send<IPointerClickHandler>(clicked, static (h, e) => h.OnPointerClick(e));
        if (_data.IsDragging && Live(_dragTarget) is { } dragging && Nearest<IEndDragHandler>(dragging) is { } end)
            Send<IEndDragHandler>(end, static (h, e) => h.OnEndDrag(e));
        _data.Pressed = null;
        _data.IsDragging = false;
        _clickTarget = null;
        _dragTarget = null;
    }

    /// <summary>
    /// Gives the event to every active, enabled handler on <paramref name="target"/>, in component order. The
    /// handlers are listed before the first is called, so one that adds or removes components changes nothing
    /// of this delivery; one disabled or destroyed by an earlier handler is skipped.
    /// </summary>
    private void Send<T>(SceneObject target, Action<T, PointerEventData> deliver)
        where T : class
    {
        var handlers = _handlers;
        var start = handlers.Count;
        foreach (var component in target.Components)
        {
            if (component is T && component.IsActiveAndEnabled)
                handlers.Add(component);
        }
        try
        {
            for (var i = start; i < handlers.Count; i++)
            {
                if (handlers[i] is { IsDestroyed: false, IsActiveAndEnabled: true } component)
                    deliver((T)(object)component, _data);
            }
        }
        finally
        {
            handlers.RemoveRange(start, handlers.Count - start);
        }
    }

    private static SceneObject? Live(SceneObject? target) => target is { IsDestroyed: false, ActiveInHierarchy: true } ? target : null;

    /// <summary>The nearest object, from <paramref name="from"/> upwards, with an active, enabled handler of <typeparamref name="T"/>.</summary>
    private static SceneObject? Nearest<T>(SceneObject? from)
        where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            foreach (var component in o.Components)
            {
                if (component is T && component.IsActiveAndEnabled)
                    return o;
            }
        }
        return null;
    }
}
