/*
 * Tests the on-screen controls by driving the mouse over a small canvas: a touch zone, a tap
 * panel, a plain action button and a skill button with charges and a cooldown. Build lays the
 * controls out once for each test, far enough apart that a press meets only one. The pointer
 * helpers set the input and then run one host frame, so each call is one step the controls can
 * see. The button tests skip the pointer and call the button's own methods, with a recorder
 * standing in for the feedback player.
 */
using System.Numerics;
using Bramlock.Client.UI.InputControls;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Client.Tests.Match;

public sealed class TouchControlTests : IDisposable
{
    private const string TouchZonePath = "OnScreen/TouchZone";

    private readonly MatchSceneHost _host = new(Build);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_touch_zone_writes_each_drag_step_unclamped_and_zero_when_lifted()
    {
        var zone = _host.Find<TouchZone>("Canvas/Zone");
        var drags = 0;
        zone.OnDragTouchZone += () => drags++;
        // The zone keeps its default position, so the canvas point (0, 0) lies on it.
        PressAt(new Vector2(0f, 0f));

        MoveTo(new Vector2(30f, 0f));
        Assert.Equal(new Vector2(30f, 0f), _host.Controls.Read(TouchZonePath));
        MoveTo(new Vector2(30f, 120f));
        // The control holds the step since the last frame and not the whole drag: from (30, 0) to
        // (30, 120) gives (0, 120). Its length of 120 also shows that nothing is scaled down to a
        // unit stick.
        Assert.Equal(new Vector2(0f, 120f), _host.Controls.Read(TouchZonePath));
        // Two moves make two drags; the press itself does not count.
        Assert.Equal(2, drags);

        Release();
        Assert.Equal(Vector2.Zero, _host.Controls.Read(TouchZonePath));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_release_within_the_tap_time_is_a_tap(int heldFrames, bool tapped)
    {
        var panel = _host.Find<TapPanel>("Canvas/Tap");
        var taps = 0;
        panel.OnTapped += () => taps++;

        PressAt(TapPosition);
        Assert.True(panel.IsPressed);
        // PressAt has already run one frame, hence the minus one: for 3 held frames, two more run
        // here before the release, and that is too long for a tap.
        _host.Frames(heldFrames - 1);
        Release();

        Assert.False(panel.IsPressed);
        Assert.Equal(tapped ? 1 : 0, taps);
    }

    [Fact]
    public void A_disabled_tap_panel_is_not_pressed()
    {
        var panel = _host.Find<TapPanel>("Canvas/Tap");
        PressAt(TapPosition);

        // The mouse button is still down and no frame follows, so disabling the panel must clear
        // the press by itself.
        panel.Enabled = false;

        Assert.False(panel.IsPressed);
    }

    [Fact]
    public void An_action_button_shows_and_hides_through_its_canvas_group_and_plays_feedbacks_on_changes_only()
    {
        var button = _host.Find<FeedbackAnimationActionButton>("Canvas/Powerup");
        var feedbacks = new RecordingFeedbacks();
        button.OnVisiblePlayer = feedbacks;
        var group = button.CanvasGroup!;

        button.Setup(null, visible: false);
        Assert.False(button.IsVisible);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.Equal(["stop"], feedbacks.Calls);

        button.Setup(null, visible: true);
        // Sets the value it already has; the call list below shows that no second play follows.
        button.IsVisible = true;
        Assert.True(button.IsVisible);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.Equal(["stop", "play"], feedbacks.Calls);
    }

    [Fact]
    public void A_two_charge_skill_button_shows_its_charges_outside_cooldown_and_the_cooldown_running_down()
    {
        var button = _host.Find<SkillActionButton>("Canvas/Skill");
        var exits = new RecordingFeedbacks();
        button.OnExitCooldownPlayer = exits;
        var text = button.CapacityText!;
        var cooldown = button.CooldownImage!;

        // The state's values are, in order, whether a cooldown runs, the share of it that is left,
        // the charges held and the most that can be held.
        button.Setup(null, true, new SkillButtonState(false, 0f, 2, 2));
        button.UpdateState(new SkillButtonState(false, 0f, 2, 2));
        Assert.True(text.SceneObject.ActiveSelf);
        Assert.Equal("2", text.Value);
        Assert.False(button.IsInCooldown);

        // One charge is left, yet its number is hidden, because a running cooldown takes
        // precedence over the charges.
        button.UpdateState(new SkillButtonState(true, 1f, 1, 2));
        Assert.True(button.IsInCooldown);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(button.CooldownState, button.Icon!.Color);
        Assert.Equal(1f, cooldown.FillAmount);
        button.UpdateState(new SkillButtonState(true, 0.25f, 1, 2));
        Assert.Equal(0.25f, cooldown.FillAmount);

        button.UpdateState(new SkillButtonState(false, 0f, 1, 2));
        Assert.False(button.IsInCooldown);
        Assert.True(text.SceneObject.ActiveSelf);
        Assert.Equal("1", text.Value);
        Assert.Equal(button.DefaultState, button.Icon.Color);
        Assert.Equal(["play"], exits.Calls);

        // The same state once more: the exit feedback belongs to the change from cooldown to
        // ready, so the count stays at one.
        button.UpdateState(new SkillButtonState(false, 0f, 1, 2));
        Assert.Single(exits.Calls);
    }

    [Fact]
    public void A_single_charge_skill_shows_no_charges_and_a_hidden_button_ignores_updates()
    {
        var button = _host.Find<SkillActionButton>("Canvas/Skill");

        button.Setup(null, true, new SkillButtonState(false, 0f, 1, 1));
        Assert.False(button.CapacityText!.SceneObject.ActiveSelf);

        // Hidden before the update, so the cooldown in the next state must be ignored and not
        // remembered.
        button.IsVisible = false;
        button.UpdateState(new SkillButtonState(true, 1f, 0, 1));
        Assert.False(button.IsInCooldown);
    }

    /// <summary>
    /// Shared by the layout and the presses, so that the pointer always lands on the panel.
    /// </summary>
    private static readonly Vector2 TapPosition = new(600f, 300f);

    private static void Build(Scene scene)
    {
        var canvas = UIObjects.CreateCanvas(scene, "Canvas");
        var zone = UIObjects.CreateImage(canvas.SceneObject, "Zone", Color.White);
        zone.RectTransform.SizeDelta = new Vector2(400f, 400f);
        zone.SceneObject.AddComponent(new TouchZone { ControlPath = TouchZonePath, CurrentTransform = zone.RectTransform });

        var tap = UIObjects.CreateImage(canvas.SceneObject, "Tap", Color.White);
        tap.RectTransform.AnchoredPosition = TapPosition;
        tap.SceneObject.AddComponent<TapPanel>();

        var powerup = UIObjects.CreateImage(canvas.SceneObject, "Powerup", Color.White);
        powerup.RectTransform.AnchoredPosition = new Vector2(-600f, 300f);
        powerup.SceneObject.AddComponent(new FeedbackAnimationActionButton
        {
            ControlPath = GameActions.ButtonControlPath(10),
            CanvasGroup = powerup.SceneObject.AddComponent<CanvasGroup>(),
            Icon = powerup,
        });

        var skill = UIObjects.CreateImage(canvas.SceneObject, "Skill", Color.White);
        skill.RectTransform.AnchoredPosition = new Vector2(-600f, -300f);
        var cooldown = UIObjects.CreateImage(skill.SceneObject, "Cooldown", Color.Black);
        cooldown.Type = ImageType.Filled;
        // Starts inactive, since the skill begins outside a cooldown.
        cooldown.SceneObject.SetActive(false);
        skill.SceneObject.AddComponent(new SkillActionButton
        {
            ControlPath = GameActions.ButtonControlPath(7),
            CanvasGroup = skill.SceneObject.AddComponent<CanvasGroup>(),
            Icon = skill,
            CooldownImage = cooldown,
            CapacityText = UIObjects.CreateText(skill.SceneObject, "Charges", ""),
        });
    }

    private void PressAt(Vector2 canvasPoint)
    {
        // The pointer is placed before the button goes down, so the press begins on the control
        // and not wherever the pointer was before.
        _host.Input.MousePosition = Screen(canvasPoint);
        _host.Input.SetMouseButton(MouseButton.Left, true);
        _host.Frame();
    }

    private void MoveTo(Vector2 canvasPoint)
    {
        _host.Input.MousePosition = Screen(canvasPoint);
        _host.Frame();
    }

    /// <summary>
    /// The pointer stays where it is, so the release happens over the control that was pressed.
    /// </summary>
    private void Release()
    {
        _host.Input.SetMouseButton(MouseButton.Left, false);
        _host.Frame();
    }

    /// <summary>
    /// Canvas points count from the centre with y upwards, and screen points from the top left with
    /// y downwards: (600, 300) becomes (1560, 240). This holds for a screen of 1920 by 1080 with
    /// one canvas unit to a pixel.
    /// </summary>
    private static Vector2 Screen(Vector2 canvasPoint) => new(960f + canvasPoint.X, 540f - canvasPoint.Y);

    /// <summary>
    /// Keeps the calls in order, so a test can check their number as well as their kind.
    /// </summary>
    private sealed class RecordingFeedbacks : IFeedbackPlayer
    {
        public List<string> Calls { get; } = new();

        public void PlayFeedbacks() => Calls.Add("play");

        public void StopFeedbacks() => Calls.Add("stop");
    }
}
