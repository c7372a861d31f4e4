using System.Numerics;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>
/// A surface that reports drags: <see cref="OnDragAction"/> with each step's pointer movement in screen pixels
/// and <see cref="OnEndDragAction"/> when the drag ends, both only while interactable. While pressed it makes
/// its listed selectables non-interactable, so a drag over them presses none.
/// </summary>
public sealed class DragPanel : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler
{
    private readonly List<Selectable> _disabled = new();

    public event Action<Vector2>? OnDragAction;

    public event Action? OnEndDragAction;

    public IReadOnlyList<Selectable> SelectablesToBlock { get; set; } = [];

    public bool Interactable { get; set; } = true;

    private bool IsInteractable => Interactable && CanvasGroup.IsInteractable(SceneObject);

    public void OnPointerDown(PointerEventData eventData)
    {
        foreach (var selectable in SelectablesToBlock)
        {
            if (!selectable.Interactable)
                continue;
            selectable.Interactable = false;
            _disabled.Add(selectable);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        foreach (var selectable in _disabled)
            selectable.Interactable = true;
        _disabled.Clear();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable)
            OnDragAction?.Invoke(eventData.Delta);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (IsInteractable)
            OnEndDragAction?.Invoke();
    }
}
