/*
 * Builds a canvas of touch controls in code: a stick zone with a knob in one bottom corner and a
 * grid of buttons in the other. Create makes the canvas and hands it to the helpers, which
 * position their images through Place and attach the component that writes to a control path from
 * GameActions. Nothing is kept here after the build; the scene objects hold the state.
 */
using System.Numerics;
using Bramlock.Client.UI.InputControls;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Game.Match;

/// <summary>
/// The on-screen controls for mouse or touch: a stick at the bottom left and the action buttons at the
/// bottom right (drift, the three skills, the powerup and reset), each writing the control its action binds.
/// </summary>
public static class OnScreenControlsPanel
{
    public const string CanvasName = "OnScreenControls";

    /// <summary>Label and action number of each button, in screen order from the right.</summary>
    public static readonly IReadOnlyList<(string Label, int Action)> Buttons =
    [
        ("Drift", 6), ("Skill 1", 7), ("Skill 2", 8), ("Skill 3", 9), ("Powerup", 10), ("Reset", 11),
    ];

    private const float StickZoneSize = 260f;
    private const float KnobSize = 110f;
    private const float ButtonSize = 120f;
    private const float Margin = 40f;

    public static Canvas Create(Scene scene)
    {
        var canvas = UIObjects.CreateCanvas(scene, CanvasName, sortOrder: 10);
        CreateStick(canvas.SceneObject);
        for (var i = 0; i < Buttons.Count; i++)
            CreateButton(canvas.SceneObject, Buttons[i].Label, Buttons[i].Action, i);
        return canvas;
    }

    private static void CreateStick(SceneObject canvas)
    {
        var zone = UIObjects.CreateImage(canvas, "Stick", new Color(1f, 1f, 1f, 0.12f));
        // The zone's centre lies 40 + 130 = 170 from the left and bottom edges, which leaves the
        // margin free around it.
        Place(zone.RectTransform, Vector2.Zero, new Vector2(Margin + StickZoneSize / 2f, Margin + StickZoneSize / 2f), StickZoneSize);
        var knob = UIObjects.CreateImage(zone.SceneObject, "Knob", new Color(1f, 1f, 1f, 0.35f));
        knob.RectTransform.SizeDelta = new Vector2(KnobSize, KnobSize);
        // The knob takes no raycasts, so a press on it goes to the zone, whose object carries the
        // stick component.
        knob.RaycastTarget = false;
        // The range is (260 - 110) / 2 = 75, so at full deflection the knob's edge (75 + 55 = 130)
        // just meets the zone's edge.
        zone.SceneObject.AddComponent(new ScreenStick
        {
            ControlPath = GameActions.StickControlPath,
            MovementRange = (StickZoneSize - KnobSize) / 2f,
            ParentTransform = zone.RectTransform,
            CurrentTransform = knob.RectTransform,
        });
    }

    private static void CreateButton(SceneObject canvas, string label, int action, int index)
    {
        // Three buttons to a row, filled from the right edge inwards and then upwards; index 4
        // lands in column 1, row 1.
        var column = index % 3;
        var row = index / 3;
        var image = UIObjects.CreateImage(canvas, label, new Color(0f, 0f, 0f, 0.35f));
        // Offsets run from the bottom right corner, hence the negative x. Centres are 120 + 16 =
        // 136 apart, so index 4 sits at (-236, 236).
        var center = new Vector2(-(Margin + ButtonSize / 2f + column * (ButtonSize + 16f)), Margin + ButtonSize / 2f + row * (ButtonSize + 16f));
        Place(image.RectTransform, new Vector2(1f, 0f), center, ButtonSize);
        image.SceneObject.AddComponent(new ScreenButton { ControlPath = GameActions.ButtonControlPath(action) });
        var text = UIObjects.CreateText(image.SceneObject, "Label", label, 24f);
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, float size)
    {
        // With both anchors on one point, SizeDelta is the full size, and the centred pivot makes
        // the position the centre of the element.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(size, size);
    }
}
