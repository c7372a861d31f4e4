/*
 * Shows a simulated car as two boxes, body and cabin, built once in OnActivate from the entity's
 * box collider. Place then runs at activation and on each view update: it copies the pose and
 * picks both colours from the same frame. The colours are set as overrides on the renderers, so
 * the materials made at activation keep their base colours.
 */
using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Lockstep;
using Simulation;

namespace Bramlock.Game.Match;

/// <summary>
/// A car as a box the size of its collider in its team's colour, with a lighter cabin toward the front so
/// its heading shows; the local player's cabin is white, the others' dark. It follows the predicted frame.
/// </summary>
public sealed class PlaceholderCarView : EntityViewComponent
{
    public static readonly Color Team1Color = new(0.2f, 0.45f, 0.95f);
    public static readonly Color Team2Color = new(0.95f, 0.45f, 0.15f);
    public static readonly Color NoTeamColor = new(0.7f, 0.7f, 0.7f);

    /// <summary>
    /// Half sizes, as OnActivate doubles them: a car without a box collider is drawn 1.8 wide, 1
    /// high and 3.6 long.
    /// </summary>
    private static readonly Vector3 DefaultExtents = new(0.9f, 0.5f, 1.8f);

    private EntityDebugNames? _names;
    private MeshRenderer? _body;
    private MeshRenderer? _cabin;
    /// <summary>
    /// The team the body was last coloured for. It starts as null, no team, which agrees with the
    /// grey material the body is built with.
    /// </summary>
    private PlayerTeam? _team;

    /// <summary>The colour the body is drawn in now.</summary>
    public Color BodyColor => _body?.ColorOverride ?? NoTeamColor;

    protected override void OnActivate(Frame frame)
    {
        SceneObject.Name = _names?.NameOf(frame, EntityRef) ?? SceneObject.Name;
        var extents = DefaultExtents;
        var offset = Vector3.Zero;
        if (frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) && collider.Shape.Type == Shape3DType.Box)
        {
            extents = collider.Shape.Extents.ToVector3();
            offset = collider.Shape.PositionOffset.ToVector3();
        }

        var size = extents * 2f;
        _body = SceneObject.CreateChild("Body").AddComponent<MeshRenderer>();
        _body.Transform.LocalPosition = offset;
        _body.Mesh = Meshes.Box(size, "CarBody");
        _body.Material = new Material("CarBody", NoTeamColor);

        _cabin = SceneObject.CreateChild("Cabin").AddComponent<MeshRenderer>();
        // The cabin's centre lies 0.75 of the body height above the body's centre and the cabin is
        // half as high as the body, so it rests on the roof. With the default size of 1 its
        // underside is at 0.75 - 0.25 = 0.5, the body's top.
        _cabin.Transform.LocalPosition = offset + new Vector3(0f, size.Y * 0.75f, size.Z * 0.1f);
        _cabin.Mesh = Meshes.Box(new Vector3(size.X * 0.8f, size.Y * 0.5f, size.Z * 0.45f), "CarCabin");
        _cabin.Material = new Material("CarCabin", new Color(0.16f, 0.18f, 0.22f));
        Place(frame);
    }

    protected override void OnUpdateView() => Place(PredictedFrame);

    [Inject]
    internal void Construct(EntityDebugNames names) => _names = names;

    private void Place(Frame frame)
    {
        if (!frame.TryGet<Transform3D>(EntityRef, out var transform))
            return;
        Transform.SetPositionAndRotation(transform.Position.ToVector3(), transform.Rotation.ToQuaternion());

        var team = TeamOf(frame);
        // The body's override is written only when the team changes; a car that loses its team
        // turns grey again.
        if (team != _team && _body is not null)
        {
            _team = team;
            _body.ColorOverride = team switch
            {
                PlayerTeam.Team1 => Team1Color,
                PlayerTeam.Team2 => Team2Color,
                _ => NoTeamColor,
            };
        }
        // Set on every placement, so the cabin follows a changed link; null takes the override
        // away and leaves the dark material.
        if (_cabin is not null)
            _cabin.ColorOverride = frame.TryGet<PlayerLink>(EntityRef, out var link) && frame.Context.IsLocalPlayer(link.Player) ? Color.White : null;
    }

    private PlayerTeam? TeamOf(Frame frame)
    {
        // No player link and no info for the linked player both count as no team.
        if (!frame.TryGet<PlayerLink>(EntityRef, out var link) || !frame.TryGetPlayerInfo(link.Player, out var info))
            return null;
        return info.SelectedTeam;
    }
}
