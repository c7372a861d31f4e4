using Bramlock.Client.Simulation;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Gameplay;

/// <summary>
/// What every match view of a scene shares: the observed game of the scene's entity view updater, the
/// local player and the entity the HUD, camera and haptics follow. The local player's car becomes known when
/// its view is created (or on a read, searched for until its car has a view, and again once that view is
/// gone); <see cref="LocalPlayerAdded"/> says so. After that the answers are field reads.
/// </summary>
public class SceneContextBase : Component, IViewContext
{
    private EntityViewUpdater? _entityViewUpdater;
    private EntityView? _localPlayerEntityView;
    private EntityView? _announcedView;
    private EntityRef _announcedEntity;
    private PlayerRef _localPlayer;
    private EntityRef _spectatingEntity;

    /// <summary>The scene's entity view updater; set when the scene is built. The context joins its views.</summary>
    public EntityViewUpdater? EntityViewUpdater
    {
        get => _entityViewUpdater;
        set
        {
            if (_entityViewUpdater is not null)
                _entityViewUpdater.EntityViewCreated -= OnEntityViewCreated;
            _entityViewUpdater = value;
            if (value is null)
                return;
            value.AddViewContext(this);
            value.EntityViewCreated += OnEntityViewCreated;
        }
    }

    /// <summary>The local player's car became known (its view exists); carries the car. Raised again for a later view or car after the last one went.</summary>
    public event Action<EntityRef>? LocalPlayerAdded;

    /// <summary>The observed game, or null.</summary>
    public IClientGameSession? Game => _entityViewUpdater?.ObservedGame;

    /// <summary>The observed game's predicted frame, or null.</summary>
    public Frame? Frame => Game?.Predicted;

    /// <summary>The local player's car, or none while it has no view.</summary>
    public EntityRef LocalPlayerEntity
    {
        get
        {
            if (_localPlayerEntityView is not { IsShowingEntity: true })
                FindLocalPlayer();
            return _localPlayerEntityView?.EntityRef ?? EntityRef.None;
        }
    }

    /// <summary>The local player's slot; none until a local player is found.</summary>
    public PlayerRef LocalPlayer
    {
        get
        {
            if (!_localPlayer.IsValid)
                _ = LocalPlayerEntity;
            return _localPlayer;
        }
    }

    /// <summary>The followed entity: the one set, or else the local player's car (which is then kept).</summary>
    public EntityRef SpectatingEntity
    {
        get
        {
            if (!_spectatingEntity.IsValid)
                _spectatingEntity = LocalPlayerEntity;
            return _spectatingEntity;
        }
        set => _spectatingEntity = value;
    }

    public bool IsLocalPlayerEntity(EntityRef entity) => entity.IsValid && entity == LocalPlayerEntity;

    public bool IsSpectatingEntity(EntityRef entity) => entity.IsValid && entity == SpectatingEntity;

    /// <summary>The view bound to the entity, or null.</summary>
    public EntityView? GetView(EntityRef entity) => _entityViewUpdater?.GetView(entity);

    private void FindLocalPlayer()
    {
        _localPlayerEntityView = null;
        var frame = Frame;
        if (frame is null)
            return;
        for (var slot = 0; slot < frame.PlayerCount; slot++)
        {
            var player = PlayerRef.FromSlot(slot);
            if (!frame.IsLocalPlayer(player))
                continue;
            _localPlayer = player;
            SetLocalPlayerView(GetView(frame.GetPlayerEntity(player)));
            return;
        }
    }

    private void OnEntityViewCreated(EntityView view)
    {
        if (Frame is { } frame && frame.TryGet<PlayerLink>(view.EntityRef, out var link) && frame.IsLocalPlayer(link.Player)
            && frame.GetPlayerEntity(link.Player) == view.EntityRef)
        {
            _localPlayer = link.Player;
            SetLocalPlayerView(view);
        }
    }

    private void SetLocalPlayerView(EntityView? view)
    {
        _localPlayerEntityView = view;
        // A pooled view may come back for another car: a new view or a new car is announced.
        if (view is null || (view == _announcedView && view.EntityRef == _announcedEntity))
            return;
        _announcedView = view;
        _announcedEntity = view.EntityRef;
        LocalPlayerAdded?.Invoke(view.EntityRef);
    }
}
