using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>
/// A component that presents the observed game. The entity view updater activates it with the frame
/// current then, calls <see cref="OnUpdateView"/> once per rendered frame while it is active and enabled,
/// and deactivates it when its entity or the game goes away. Subscriptions made through
/// <see cref="SubscribeEvent{T}"/> and <see cref="AddSubscription"/> end together right after
/// <see cref="OnDeactivate"/>.
/// </summary>
public abstract class ViewComponent : Component
{
    private readonly List<IDisposable> _subscriptions = new();
    private IClientGameSession? _game;

    /// <summary>The updater that activated this view; null while inactive.</summary>
    public EntityViewUpdater? Updater { get; private set; }

    public bool IsViewActive => _game is not null;

    /// <summary>The observed game; only while active.</summary>
    public IClientGameSession Game => _game ?? throw new InvalidOperationException($"The {GetType().Name} is not active.");

    /// <summary>What moves or is drawn reads this frame.</summary>
    public Frame PredictedFrame => Game.Predicted;

    /// <summary>Facts shown as settled read this frame.</summary>
    public Frame VerifiedFrame => Game.Verified;

    public Frame PredictedPreviousFrame => Game.Previous;

    /// <summary>
    /// Delivers the event type while the view is active: with <paramref name="onlyIfActiveAndEnabled"/>
    /// only while its object is active and the component enabled, otherwise regardless.
    /// </summary>
    protected void SubscribeEvent<T>(Lockstep.EventHandler<T> handler, bool onlyIfActiveAndEnabled = true)
        where T : unmanaged, IEvent
    {
        ArgumentNullException.ThrowIfNull(handler);
        var subscription = onlyIfActiveAndEnabled
            ? Game.Events.Subscribe((in EventInfo info, in T ev) =>
            {
                if (IsActiveAndEnabled)
                    handler(info, ev);
            })
            : Game.Events.Subscribe(handler);
        _subscriptions.Add(subscription);
    }

    /// <summary>Calls <paramref name="handler"/> with the verified frame each time the game confirms a local player's add, while the view is active.</summary>
    protected void SubscribeLocalPlayerAddConfirmed(Action<Frame> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var game = Game;
        Action<PlayerRef, Frame> confirmed = (_, frame) => handler(frame);
        game.LocalPlayerAddConfirmed += confirmed;
        _subscriptions.Add(new CallbackSubscription(() => game.LocalPlayerAddConfirmed -= confirmed));
    }

    /// <summary>Ends <paramref name="subscription"/> when the view deactivates.</summary>
    protected void AddSubscription(IDisposable subscription)
    {
        ArgumentNullException.ThrowIfNull(subscription);
        _subscriptions.Add(subscription);
    }

    /// <summary>Called when the view is activated, with the predicted frame of that moment.</summary>
    protected virtual void OnActivate(Frame frame)
    {
    }

    protected virtual void OnDeactivate()
    {
    }

    protected virtual void OnUpdateView()
    {
    }

    internal void Activate(EntityViewUpdater updater, IClientGameSession game)
    {
        if (_game is not null)
            return;
        Updater = updater;
        _game = game;
        OnActivate(game.Predicted);
    }

    internal void Deactivate()
    {
        if (_game is null)
            return;
        try
        {
            OnDeactivate();
        }
        finally
        {
            foreach (var subscription in _subscriptions)
                subscription.Dispose();
            _subscriptions.Clear();
            _game = null;
            Updater = null;
        }
    }

    internal void UpdateView()
    {
        if (_game is not null && IsActiveAndEnabled)
            OnUpdateView();
    }

    /// <summary>The updater's context of type <typeparamref name="TContext"/>; only while active.</summary>
    protected TContext FindViewContext<TContext>()
        where TContext : class, IViewContext =>
        (Updater ?? throw new InvalidOperationException($"The {GetType().Name} is not active.")).GetViewContext<TContext>()
        ?? throw new InvalidOperationException($"The {GetType().Name} needs a {typeof(TContext).Name}, which its entity view updater does not have.");

    private sealed class CallbackSubscription(Action dispose) : IDisposable
    {
        public void Dispose() => dispose();
    }
}
