using System.Numerics;
using Bramlock.Client.App.Extensions;
using Bramlock.Client.UI.InputControls;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.MatchStagePanels;

/// <summary>
/// The match scene's HUD canvas with its five slots and their switch. The input controls hold the on-screen
/// controls for mouse or touch: a stick at the bottom left and the action buttons at the bottom right (drift,
/// the three skills, the powerup and reset), each writing the control its action binds. The preparing slot
/// shows the countdown in the middle, the finished slot the stage's end with its continue button; the
/// spectator and started slots are empty until their panels exist.
/// </summary>
public static class MatchHudLayout
{
    public const string CanvasName = "HUD";
    public const string ContinueButtonName = "ContinueButton";

    /// <summary>Label and action number of each button, in screen order from the right.</summary>
    public static readonly IReadOnlyList<(string Label, int Action)> Buttons =
    [
        ("Drift", 6), ("Skill 1", 7), ("Skill 2", 8), ("Skill 3", 9), ("Powerup", 10), ("Reset", 11),
    ];

    private const float StickZoneSize = 260f;
    private const float KnobSize = 110f;
    private const float ButtonSize = 120f;
    private const float Margin = 40f;

    public static MatchStagePanelsManager Create(Scene scene)
    {
        var canvas = UIObjects.CreateCanvas(scene, CanvasName, sortOrder: 10);
        var input = Slot(canvas.SceneObject, new InputControlsPanel());
        input.StickContainer = CreateStick(input.SceneObject);
        for (var i = 0; i < Buttons.Count; i++)
        {
            var control = CreateButton(input.SceneObject, Buttons[i].Label, Buttons[i].Action, i);
            if (Buttons[i].Label.StartsWith("Skill", StringComparison.Ordinal))
                input.SkillActionButtons.Add(control);
            else if (Buttons[i].Label == "Drift")
                input.DriftButton = control;
        }
        var spectator = Slot(canvas.SceneObject, new GameplayPanelBase(), "SpectatorPanel");
        var preparing = Slot(canvas.SceneObject, new MatchStagePreparingPanel());
        var countdown = UIObjects.CreateText(preparing.SceneObject, "Countdown", "", 160f);
        Place(countdown.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), 400f);
        countdown.Color = new Color(1f, 0.85f, 0.3f);
        var hint = UIObjects.CreateText(preparing.SceneObject, "PressAnyControl", "Press any control to start", 44f);
        Place(hint.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), 100f);
        hint.RectTransform.SizeDelta = new Vector2(1000f, 100f);
        hint.SceneObject.SetActive(false);
        preparing.Countdown = countdown;
        preparing.PressAnyControlObject = hint.SceneObject;
        var started = Slot(canvas.SceneObject, new GameplayPanelBase(), "MatchStageStartedPanel");
        var finished = Slot(canvas.SceneObject, new MatchStageFinishedPanel());
        var shade = UIObjects.CreateImage(finished.SceneObject, "Shade", new Color(0f, 0f, 0f, 0.45f));
        shade.RectTransform.Stretch();
        var title = UIObjects.CreateText(finished.SceneObject, "Title", "Stage finished", 110f);
        Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), 200f);
        title.RectTransform.SizeDelta = new Vector2(1400f, 160f);
        var button = UIObjects.CreateButton(finished.SceneObject, ContinueButtonName, new Color(0.98f, 0.62f, 0.12f));
        Place(button.SceneObject.GetRequiredComponent<RectTransform>(), new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), 120f);
        button.SceneObject.GetRequiredComponent<RectTransform>().SizeDelta = new Vector2(440f, 130f);
        var label = UIObjects.CreateText(button.SceneObject, "Label", "Continue", 56f);
        label.RaycastTarget = false;
        label.RectTransform.Stretch();
        button.SceneObject.SetActive(false);
        finished.ContinueButton = button;
        return canvas.SceneObject.AddComponent(new MatchStagePanelsManager
        {
            InputControlsPanel = input,
            SpectatorPanel = spectator,
            MatchStagePreparingPanel = preparing,
            MatchStageStartedPanel = started,
            MatchStageFinishedPanel = finished,
        });
    }

    private static T Slot<T>(SceneObject canvas, T panel, string? name = null)
        where T : GameplayPanelBase
    {
        var rect = UIObjects.CreateRect(canvas, name ?? typeof(T).Name);
        rect.Stretch();
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        group.SetVisible(false);
        panel.CanvasGroup = group;
        return rect.SceneObject.AddComponent(panel);
    }

    private static SceneObject CreateStick(SceneObject canvas)
    {
        var zone = UIObjects.CreateImage(canvas, "Stick", new Color(1f, 1f, 1f, 0.12f));
        Place(zone.RectTransform, Vector2.Zero, new Vector2(Margin + StickZoneSize / 2f, Margin + StickZoneSize / 2f), StickZoneSize);
        var knob = UIObjects.CreateImage(zone.SceneObject, "Knob", new Color(1f, 1f, 1f, 0.35f));
        knob.RectTransform.SizeDelta = new Vector2(KnobSize, KnobSize);
        knob.RaycastTarget = false;
        zone.SceneObject.AddComponent(new ScreenStick
        {
            ControlPath = GameActions.StickControlPath,
            MovementRange = (StickZoneSize - KnobSize) / 2f,
            ParentTransform = zone.RectTransform,
            CurrentTransform = knob.RectTransform,
        });
        return zone.SceneObject;
    }

    private static SceneObject CreateButton(SceneObject canvas, string label, int action, int index)
    {
        var column = index % 3;
        var row = index / 3;
        var image = UIObjects.CreateImage(canvas, label, new Color(0f, 0f, 0f, 0.35f));
        var center = new Vector2(-(Margin + ButtonSize / 2f + column * (ButtonSize + 16f)), Margin + ButtonSize / 2f + row * (ButtonSize + 16f));
        Place(image.RectTransform, new Vector2(1f, 0f), center, ButtonSize);
        image.SceneObject.AddComponent(new ScreenButton { ControlPath = GameActions.ButtonControlPath(action) });
        var text = UIObjects.CreateText(image.SceneObject, "Label", label, 24f);
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        return image.SceneObject;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, float size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(size, size);
    }
}
