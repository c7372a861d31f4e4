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
/// controls for mouse or touch: a stick at the bottom left (or the steering buttons: left and right there, gas over
/// brake beside the action grid) and the action buttons at the bottom right (drift, the three skills with their
/// icons and cooldowns, the held powerup and reset), with the throw button over them while the car carries the
/// American ball; each writes the control its action binds. The preparing slot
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

    public const string ThrowBallLabel = "Throw";

    /// <summary>The interaction action, which throws a carried American ball.</summary>
    public const int ThrowBallAction = 5;

    /// <summary>Label and action of each steering button (accelerate, brake, left, right), shown when stick input is off.</summary>
    public static readonly IReadOnlyList<(string Label, int Action)> SteeringButtons =
    [
        ("Gas", 1), ("Brake", 2), ("Left", 3), ("Right", 4),
    ];

    private const float ThrowBallSize = 180f;
    private const float Spacing = 16f;
    private const float StickZoneSize = 260f;
    private const float KnobSize = 110f;
    private const float ButtonSize = 120f;
    private const float Margin = 40f;

    public static MatchStagePanelsManager Create(Scene scene)
    {
        var canvas = UIObjects.CreateCanvas(scene, CanvasName, sortOrder: 10);
        var input = Slot(canvas.SceneObject, new InputControlsPanel());
        input.StickContainer = CreateStick(input.SceneObject);
        input.ButtonsContainer = CreateSteeringButtons(input.SceneObject);
        for (var i = 0; i < Buttons.Count; i++)
        {
            var (name, action) = Buttons[i];
            var center = GridCenter(i % 3, i / 3);
            if (name.StartsWith("Skill", StringComparison.Ordinal))
                input.SkillActionButtons.Add(CreateSkillButton(input.SceneObject, name, action, center));
            else if (name == "Powerup")
                input.ActivatePowerupButton = CreateActionButton(input.SceneObject, name, action, center, ButtonSize);
            else if (name == "Drift")
                input.DriftButton = CreateButton(input.SceneObject, name, action, center, ButtonSize);
            else
                CreateButton(input.SceneObject, name, action, center, ButtonSize);
        }
        // The throw button stands over the grid, large, while the car carries the American ball.
        input.ThrowBallButton = CreateActionButton(input.SceneObject, ThrowBallLabel, ThrowBallAction,
            GridCenter(1, 2) + new Vector2(0f, (ThrowBallSize - ButtonSize) / 2f), ThrowBallSize);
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

    /// <summary>The centre of a cell of the action grid, counted from the bottom right corner.</summary>
    private static Vector2 GridCenter(int column, int row) =>
        new(-(Margin + ButtonSize / 2f + column * (ButtonSize + Spacing)), Margin + ButtonSize / 2f + row * (ButtonSize + Spacing));

    /// <summary>
    /// Left and right at the bottom left, where the stick would be; gas over brake to the left of the action grid.
    /// </summary>
    private static SceneObject CreateSteeringButtons(SceneObject panel)
    {
        var container = UIObjects.CreateRect(panel, "SteeringButtons");
        container.Stretch();
        var left = new Vector2(Margin + ButtonSize / 2f, Margin + ButtonSize / 2f);
        var positions = new[]
        {
            (Anchor: new Vector2(1f, 0f), Center: GridCenter(3, 1)),
            (Anchor: new Vector2(1f, 0f), Center: GridCenter(3, 0)),
            (Anchor: Vector2.Zero, Center: left),
            (Anchor: Vector2.Zero, Center: left + new Vector2(ButtonSize + Spacing, 0f)),
        };
        for (var i = 0; i < SteeringButtons.Count; i++)
        {
            var button = CreateButton(container.SceneObject, SteeringButtons[i].Label, SteeringButtons[i].Action, positions[i].Center, ButtonSize);
            button.GetRequiredComponent<RectTransform>().AnchorMin = button.GetRequiredComponent<RectTransform>().AnchorMax = positions[i].Anchor;
        }
        return container.SceneObject;
    }

    private static SceneObject CreateButton(SceneObject parent, string label, int action, Vector2 center, float size) =>
        CreateTile(parent, label, center, size, new ScreenButton { ControlPath = GameActions.ButtonControlPath(action) }).SceneObject;

    /// <summary>A button shown and hidden through its canvas group, with an icon in place of its label.</summary>
    private static ActionButton CreateActionButton(SceneObject parent, string label, int action, Vector2 center, float size)
    {
        var button = CreateTile(parent, label, center, size, new ActionButton { ControlPath = GameActions.ButtonControlPath(action) });
        AddIconAndGroup(button);
        button.IsVisible = false;
        return button;
    }

    /// <summary>A skill's button: its icon, the cooldown shade running down over it and the charges left in the corner.</summary>
    private static SkillActionButton CreateSkillButton(SceneObject parent, string label, int action, Vector2 center)
    {
        var button = CreateTile(parent, label, center, ButtonSize, new SkillActionButton { ControlPath = GameActions.ButtonControlPath(action) });
        AddIconAndGroup(button);
        var cooldown = UIObjects.CreateImage(button.SceneObject, "Cooldown", new Color(0f, 0f, 0f, 0.6f));
        cooldown.RectTransform.Stretch();
        cooldown.Type = ImageType.Filled;
        cooldown.FillMethod = FillMethod.Vertical;
        cooldown.RaycastTarget = false;
        cooldown.SceneObject.SetActive(false);
        button.CooldownImage = cooldown;
        var charges = UIObjects.CreateText(button.SceneObject, "Charges", "", 30f);
        charges.RaycastTarget = false;
        Place(charges.RectTransform, new Vector2(1f, 0f), new Vector2(-22f, 22f), 40f);
        charges.SceneObject.SetActive(false);
        button.CapacityText = charges;
        return button;
    }

    private static T CreateTile<T>(SceneObject parent, string label, Vector2 center, float size, T control)
        where T : ScreenButton
    {
        var image = UIObjects.CreateImage(parent, label, new Color(0f, 0f, 0f, 0.35f));
        Place(image.RectTransform, new Vector2(1f, 0f), center, size);
        var text = UIObjects.CreateText(image.SceneObject, "Label", label, 24f);
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        return image.SceneObject.AddComponent(control);
    }

    private static void AddIconAndGroup(ActionButton button)
    {
        button.CanvasGroup = button.SceneObject.AddComponent<CanvasGroup>();
        var icon = UIObjects.CreateImage(button.SceneObject, "Icon", Color.White);
        icon.RectTransform.Stretch();
        icon.RectTransform.SizeDelta = new Vector2(-28f, -28f);
        icon.RaycastTarget = false;
        icon.SceneObject.SetActive(false);
        button.Icon = icon;
        button.Label = button.SceneObject.Find("Label")?.GetComponent<Text>();
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, float size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(size, size);
    }
}
