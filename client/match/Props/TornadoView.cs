/*
 * Scales a tornado's view object up and down as its runs start and end. Activation reads the
 * current state from the frame, and later changes arrive as events that lead to FadeIn or FadeOut.
 * Both fades tween the same transform, so each kills the running tweens before it starts its own;
 * without a tween runner they switch at once.
 */
using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tweens;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Gameplay.Props;

/// <summary>
/// The tornado's funnel: it grows out of the ground when a run starts (its dust pre-simulated so it is already
/// swirling) and sinks away when the run ends, always standing upright whatever the entity's tilt.
/// </summary>
public sealed class TornadoView : EntityViewComponent
{
    private ITweenRunner? _tweens;

    public SceneObject? ViewObject { get; set; }

    public ParticleSystem? RootParticleSystem { get; set; }

    public Ease FadeInEase { get; set; } = Ease.OutBack;

    public Ease FadeOutEase { get; set; } = Ease.InQuad;

    public float FadeDuration { get; set; } = 0.8f;

    public float FadeDelay { get; set; } = 0.2f;

    [Inject]
    internal void Construct(ITweenRunner tweens) => _tweens = tweens;

    protected override void OnActivate(Frame frame)
    {
        SubscribeEvent<EventTornadoActivated>(OnActivated);
        SubscribeEvent<EventTornadoDeactivated>(OnDeactivated);
        if (ViewObject is null)
            return;
        // Starts from nothing so that FadeIn has something to grow from, even when the view
        // appears in the middle of a run.
        ViewObject.Transform.LocalScale = Vector3.Zero;
        if (frame.TryGet<Tornado>(EntityRef, out var tornado) && tornado.IsActive(frame))
            FadeIn();
        else
            ViewObject.SetActive(false);
    }

    protected override void OnDeactivate()
    {
        // Tweens are killed by their target transform, so none goes on scaling the object after
        // the view deactivates.
        if (ViewObject is not null)
            _tweens?.Kill(ViewObject.Transform);
    }

    protected override void OnUpdateView()
    {
        if (ViewObject is not null)
            ViewObject.Transform.Rotation = Quaternion.Identity;
    }

    public void FadeIn()
    {
        if (ViewObject is null)
            return;
        var view = ViewObject.Transform;
        _tweens?.Kill(view);
        ViewObject.SetActive(true);
        if (RootParticleSystem is not null)
        {
            RootParticleSystem.Clear();
            // Advances the cleared particles by the same time the growth waits.
            RootParticleSystem.Simulate(FadeDelay);
            RootParticleSystem.Play();
        }
        if (_tweens is null)
        {
            view.LocalScale = Vector3.One;
            return;
        }
        // With the defaults the width is full at 0.2 + 0.4 = 0.6 s and the height at 0.2 + 0.8 = 1
        // s.
        _tweens.ScaleAxis(view, Axis.X, 1f, FadeDuration / 2f, FadeInEase, delay: FadeDelay);
        _tweens.ScaleAxis(view, Axis.Z, 1f, FadeDuration / 2f, FadeInEase, delay: FadeDelay);
        _tweens.ScaleAxis(view, Axis.Y, 1f, FadeDuration, FadeInEase, delay: FadeDelay);
    }

    public void FadeOut()
    {
        if (ViewObject is null)
            return;
        var view = ViewObject.Transform;
        _tweens?.Kill(view);
        if (_tweens is null)
        {
            ViewObject.SetActive(false);
            return;
        }
        // The height is gone after 0.4 s, the width after 0.8 s. Hiding hangs on a full-length
        // tween, since the shorter height tween would cut the others off.
        _tweens.ScaleAxis(view, Axis.X, 0f, FadeDuration, FadeOutEase);
        _tweens.ScaleAxis(view, Axis.Y, 0f, FadeDuration / 2f, FadeOutEase);
        _tweens.ScaleAxis(view, Axis.Z, 0f, FadeDuration, FadeOutEase).OnComplete(() => ViewObject.SetActive(false));
    }

    private void OnActivated(in EventInfo info, in EventTornadoActivated ev)
    {
        if (IsOwnEntity(ev.Entity))
            FadeIn();
    }

    private void OnDeactivated(in EventInfo info, in EventTornadoDeactivated ev)
    {
        if (IsOwnEntity(ev.Entity))
            FadeOut();
    }
}
