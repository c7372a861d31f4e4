using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>One pointer event. Positions are window pixels, origin top left, y down.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public MouseButton Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object under the pointer (the hit graphic's object), or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that received the pointer-down, while pressed.</summary>
    public SceneObject? Pressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Engine time of the press, in unscaled seconds.</summary>
    public double PressTime { get; internal set; }
}
