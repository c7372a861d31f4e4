/*
 * Exercises the on-screen match controls: steering and drift widgets, skill buttons with
 * cooldowns, and the throw and powerup buttons. Start has to run first in each test; it builds the
 * host and panel, applies feature switches, gives the local car three known skills and then shows
 * the panel. Skill and cooldown tests edit the verified frame and render a frame to refresh the
 * buttons. Throw and powerup tests change the component and raise its event within one simulation
 * step, through Raise, because those buttons react to events.
 */
using Autofac;
using Bramlock.Client.Metagame.Skills.Configuration;
using Bramlock.Client.UI.MatchStagePanels;
using Bramlock.Engine.Resources;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

/// <summary>The input controls panel in a football session up to its first stage, with the local car's view.</summary>
public sealed class InputControlsPanelTests : IDisposable
{
    /// <summary>
    /// Registered as an extra system in Start; it runs the action that Raise hands over during the
    /// following step.
    /// </summary>
    private readonly NextTickAction _next = new();
    private MatchSceneHost _host = null!;
    private SessionRunner _runner = null!;
    private InputControlsPanel _panel = null!;
    private EntityRef _car;

    /// <summary>
    /// The host is created in Start and not in the constructor, so it is still null if building it
    /// failed.
    /// </summary>
    public void Dispose() => _host?.Dispose();

    /// <summary>Stick input picks the stick or the steering buttons; the drift switch its button.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_feature_switches_pick_the_stick_or_the_steering_buttons_and_the_drift_button(bool stick, bool drift)
    {
        // The switches are set before the panel is shown, as Start applies them ahead of Show.
        Start(features => (features.IsStickInputEnabled, features.IsDriftButtonEnabled) = (stick, drift));

        Assert.Equal((stick, !stick, drift), (_panel.StickContainer!.ActiveSelf, _panel.ButtonsContainer!.ActiveSelf, _panel.DriftButton!.ActiveSelf));
        Assert.Equal(MatchHudLayout.SteeringButtons.Count, _panel.ButtonsContainer.Transform.Children.Count);
    }

    /// <summary>
    /// The local car's three skills (slots 1 to 3) show their buttons with their icons; a button left inactive gives
    /// its slot to the next, so the skill of the last slot finds no button.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "icons/skills/02", "icons/skills/03", "icons/skills/04" })]
    [InlineData(true, new[] { null, "icons/skills/02", "icons/skills/03" })]
    public void The_skills_show_their_buttons_by_slot(bool firstButtonInactive, string?[] icons)
    {
        // The button is switched off before the panel is shown, because Show is what assigns the
        // skills to buttons.
        Start(before: panel =>
        {
            if (firstButtonInactive)
                panel.SkillActionButtons[0].SceneObject.SetActive(false);
        });
        _host.Frame();

        // A null in the expected icons stands for a button that is not visible. The icon numbers
        // 02 to 04 come from Start, which gives slot n the skill type n + 1.
        Assert.Equal(icons.Select(i => i is not null), _panel.SkillActionButtons.Select(b => b.IsVisible));
        Assert.Equal(icons, _panel.SkillActionButtons.Select(b => b.IsVisible ? b.Icon!.Sprite?.Name : null));
        Assert.All(_panel.SkillActionButtons.Where(b => b.IsVisible), b => Assert.False(b.Label!.SceneObject.ActiveSelf));
        // With the first button inactive, slot 1 maps to the second button and slot 2 to the
        // third. Slot 3 has none left, so the map holds two entries.
        Assert.Equal(firstButtonInactive ? 2 : 3, _panel.SkillActionButtonsMap.Count);
        Assert.Same(_panel.SkillActionButtons[firstButtonInactive ? 1 : 0], _panel.SkillActionButtonsMap[SkillSlotId.SkillSlot1]);
    }

    /// <summary>Showing the panel again (after a respawn) sets the buttons up anew from the current skill list.</summary>
    [Fact]
    public void Showing_the_panel_again_sets_the_skill_buttons_up_from_the_current_skills()
    {
        Start();
        _host.Frame();
        Assert.Equal(3, _panel.SkillActionButtons.Count(b => b.IsVisible));

        // The only remaining skill is first in the list but belongs to slot 2, so the second
        // button must show it: the slot decides, not the position in the list.
        _runner.Verified.Get<SkillsContainer>(_car) = new SkillsContainer();
        _runner.Verified.Get<SkillsContainer>(_car).Skills.Add(new Skill { SkillType = (SkillType)19, SlotId = SkillSlotId.SkillSlot2, Spec = AssetRef<SkillBaseSpec>.FromPath("Skills/Specs/Repair") });
        // Hiding first makes the following Show a fresh one, which rereads the skill list.
        _panel.Hide();
        _panel.Show();
        _host.Frame();

        Assert.Equal([false, true, false], _panel.SkillActionButtons.Select(b => b.IsVisible));
        Assert.Equal("icons/skills/19", _panel.SkillActionButtons[1].Icon!.Sprite?.Name);
    }

    [Fact]
    public void A_skill_in_cooldown_shades_its_button_and_runs_the_shade_down_then_clears_it()
    {
        Start();
        _host.Frame();
        var frame = _runner.Verified;
        // Taken by ref, so the timer changes below go into the frame that the panel reads.
        ref var skill = ref frame.Get<SkillsContainer>(_car).Skills[0];
        var button = _panel.SkillActionButtonsMap[skill.SlotId];
        Assert.False(button.IsInCooldown);

        // A timer of 40 frames started at the current frame has all of its time left, so the shade
        // is full.
        skill.CooldownTimer = FrameTimer.StartForFrames(frame, 40);
        var state = InputControlsPanel.StateOf(frame, skill);
        _host.Frame();
        Assert.Equal((true, 1f), (state.IsInCooldown, state.CooldownTimeLeft));
        Assert.True(button.IsInCooldown);
        Assert.Equal(1f, button.CooldownImage!.FillAmount);

        // Shifts the timer instead of stepping the session: 30 of its 40 frames are over and 10
        // remain, and 10 / 40 = 0.25.
        skill.CooldownTimer = FrameTimer.StartForFrames(frame, 40) with { StartFrame = frame.Number - 30, TargetFrame = frame.Number + 10 };
        _host.Frame();
        Assert.Equal(0.25f, button.CooldownImage.FillAmount, 3);

        // A default timer is not running, so the button must leave the cooldown state and not keep
        // its last shade.
        skill.CooldownTimer = default;
        _host.Frame();
        Assert.False(button.IsInCooldown);
    }

    /// <summary>The throw button follows every change of the ball's holder: shown while the local car carries it.</summary>
    [Fact]
    public void The_throw_button_shows_while_the_local_car_carries_the_american_ball()
    {
        Start();
        var ball = _runner.Verified.Create();
        var thrower = _panel.ThrowBallButton!;
        Assert.False(thrower.IsVisible);

        // The holder is set before the event is raised, since the panel looks at the car's
        // component when the event arrives.
        Raise(f =>
        {
            f.Set(_car, new VehicleAmericanBallMatch { HoldingBall = ball });
            f.Events.Raise(new EventAmericanBallHolderChanged { AmericanBall = ball });
        });
        Assert.True(thrower.IsVisible);

        Raise(f =>
        {
            f.Get<VehicleAmericanBallMatch>(_car).HoldingBall = EntityRef.None;
            f.Events.Raise(new EventAmericanBallHolderChanged { AmericanBall = ball });
        });
        Assert.False(thrower.IsVisible);
    }

    /// <summary>Picking a powerup up shows its button with its icon alone (its label only without one); firing it hides the button.</summary>
    [Fact]
    public void The_powerup_button_shows_the_collected_powerup_and_goes_when_it_is_fired()
    {
        Start();
        var powerup = _panel.ActivatePowerupButton!;
        Assert.False(powerup.IsVisible);

        Raise(f =>
        {
            f.Set(_car, new CollectablePowerupsContainer { CollectedPowerup = CollectablePowerupType.Tornado });
            f.Events.Raise(new EventCollectablePowerupCollected());
        });
        Assert.True(powerup.IsVisible);
        Assert.Equal("PowerupIcon_Tornado", powerup.Icon!.Sprite?.Name);
        Assert.Equal((true, false), (powerup.Icon.SceneObject.ActiveSelf, powerup.Label!.SceneObject.ActiveSelf));

        // A missing icon makes the button fall back to its text label. The car still holds the
        // tornado, so raising the collected event again must bring the icon back and hide the
        // label.
        powerup.Setup(null, visible: true);
        Assert.Equal((false, true, "Powerup"), (powerup.Icon.SceneObject.ActiveSelf, powerup.Label.SceneObject.ActiveSelf, powerup.Label.Value));
        Raise(f => f.Events.Raise(new EventCollectablePowerupCollected()));
        Assert.Equal((true, false), (powerup.Icon.SceneObject.ActiveSelf, powerup.Label.SceneObject.ActiveSelf));

        Raise(f =>
        {
            f.Get<CollectablePowerupsContainer>(_car).CollectedPowerup = CollectablePowerupType.None;
            f.Events.Raise(new EventCollectablePowerupActivated());
        });
        Assert.False(powerup.IsVisible);
    }

    /// <summary>
    /// Order matters here. Switches and the before callback act on a panel not yet shown, the view
    /// binding precedes the session so the car gets its view, and the skills are in place before
    /// Show reads them.
    /// </summary>
    private void Start(Action<FeatureSwitches>? features = null, Action<InputControlsPanel>? before = null)
    {
        MatchStagePanelsManager? manager = null;
        _host = new MatchSceneHost(build: scene => manager = MatchHudLayout.Create(scene), configure: builder =>
        {
            builder.RegisterInstance(new Skills()).As<ISkillConfiguration>();
            builder.Register(c => new UIIcons(c.Resolve<IResources>(), c.Resolve<Bramlock.Engine.Rendering.IRenderBackend>(), _ => { })).SingleInstance();
        });
        features?.Invoke(_host.Features);
        _panel = (InputControlsPanel)manager!.InputControlsPanel;
        before?.Invoke(_panel);
        _host.Updater.Bind<PlayerLink>(ProbeView.Template("Car"));
        _runner = _host.StartSession(playerCount: 4, matchId: "football", extraSystems: [_next], localPlayer: new RuntimePlayer());
        // Steps until the match stage singleton exists, by which time the local player's car is
        // expected too. The limit stops a session that never gets there.
        for (var i = 0; i < 3000 && !_runner.Verified.HasSingleton<MatchStageManager>(); i++)
            _runner.Step();
        _car = _runner.Verified.GetPlayerEntity(PlayerRef.FromSlot(0));
        ref var skills = ref _runner.Verified.Get<SkillsContainer>(_car).Skills;
        // Clears whatever skills the car spawned with, so the three added below are its only ones.
        // The variable is a ref, so this changes the car's component directly.
        skills = default;
        string[] specs = ["Nitro", "Jump", "Shield"];
        for (var slot = 1; slot <= 3; slot++)
            skills.Add(new Skill { SkillType = (SkillType)(slot + 1), SlotId = (SkillSlotId)slot, Spec = AssetRef<SkillBaseSpec>.FromPath("Skills/Specs/" + specs[slot - 1]) });
        // One rendered frame lets the view context pick up the local car, which the next line
        // verifies before the panel is shown.
        _host.Frame();
        Assert.Equal(_car, _host.Context.LocalPlayerEntity);
        _panel.Show();
    }

    /// <summary>
    /// Runs the action inside a simulation step, so its component changes and events go through the
    /// normal event delivery. The panel has reacted by the time this returns.
    /// </summary>
    private void Raise(Action<Frame> action)
    {
        _next.Next = action;
        _runner.Step();
    }

    /// <summary>The shipped skill catalogue's icon names.</summary>
    private sealed class Skills : ISkillConfiguration
    {
        /// <summary>
        /// The number is padded to two digits, so type 2 yields icons/skills/02 and type 19 yields
        /// icons/skills/19.
        /// </summary>
        public ISkillInfo GetSkillInfo(SkillType skillType) => new SkillConfig { SkillType = skillType, Name = $"Skill {(int)skillType}", Icon = $"icons/skills/{(int)skillType:00}" };
    }
}
