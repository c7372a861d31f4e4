/*
 * Turns a flat arena template into scene objects: `Build` walks its ends, lines, circles and goals
 * in turn, and each becomes one or more pieces under the given parent. Template points are
 * two-dimensional, so their X stays X and their Y becomes the scene's Z, with heights supplied
 * here. Pieces are created through `NewPiece`, which also records them in the list behind
 * `Pieces`. `ArenaView` copies that list after `Build` and destroys the pieces when it clears the
 * arena, since nothing here removes them.
 */
using System.Numerics;
using Bramlock.Client.Rendering;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Simulation;

namespace Bramlock.Client.Gameplay.Arena;

/// <summary>
/// Builds the pieces of an <see cref="ArenaViewTemplate"/> under a parent: painted lines and circles a little
/// above the ground, a team-coloured sheet over each end, and each goal's white frame (posts and crossbar)
/// with a net of lines over its back, sides and top.
/// </summary>
public sealed class ArenaMarkings(Scene scene, SceneObject parent, MatchViewAssets assets)
{
    private const float PaintHeight = 0.02f;
    /// <summary>
    /// Lower than `PaintHeight` so the markings show over the team sheets: a sheet 0.01 thick
    /// centred at 0.01 tops out at 0.015, where a stripe centred at 0.02 begins.
    /// </summary>
    private const float EndHeight = 0.01f;
    private const float PostRadius = 0.18f;
    private const float NetSpacing = 0.8f;

    /// <summary>The lowest quality level that draws the goal nets.</summary>
    public const int NetQualityLevelMin = 1;

    private readonly List<SceneObject> _pieces = new();

    public IReadOnlyList<SceneObject> Pieces => _pieces;

    /// <summary>
    /// Any value other than `Team1` gets the second team's colour.
    /// </summary>
    public static Color TeamColor(PlayerTeam team) => team == PlayerTeam.Team1 ? GoalView.Team1Color : GoalView.Team2Color;

    /// <summary>
    /// Adds to the pieces already held, so a second call on the same instance would draw a second
    /// set over the first.
    /// </summary>
    public void Build(ArenaViewTemplate template)
    {
        foreach (var end in template.Ends)
        {
            // May be negative on an axis if the corners are swapped; the sheet's scale takes
            // absolute values, and the centre is the same either way.
            var size = end.Max - end.Min;
            var centre = (end.Min + end.Max) / 2f;
            var sheet = Piece("TeamEnd", assets.UnitBox, assets.TeamEnd, new Vector3(centre.X, EndHeight, centre.Y), new Vector3(MathF.Abs(size.X), 0.01f, MathF.Abs(size.Y)));
            var tint = TeamColor(end.Team);
            // Only the hue comes from the team; alpha stays that of the shared material.
            sheet.ColorOverride = new Color(tint.R, tint.G, tint.B, assets.TeamEnd.Color.A);
        }
        foreach (var line in template.Lines)
            Stripe(line.From, line.To, template.LineWidth);
        foreach (var circle in template.Circles)
        {
            // A spot scales the shared cylinder to its diameter, while an outline has its radius
            // built into its own mesh and so keeps a scale of one, which leaves the line width
            // undistorted.
            if (circle.Filled)
                Piece("Spot", assets.UnitCylinder, assets.Marking, new Vector3(circle.Center.X, PaintHeight, circle.Center.Y), new Vector3(circle.Radius * 2f, 0.02f, circle.Radius * 2f));
            else
                Piece("Circle", Ring(circle.Radius, template.LineWidth), assets.Marking, new Vector3(circle.Center.X, PaintHeight, circle.Center.Y), Vector3.One);
        }
        foreach (var goal in template.Goals)
            Goal(goal);
    }

    private void Stripe(Vector2 from, Vector2 to, float width)
    {
        var along = to - from;
        var length = along.Length();
        if (length <= 0f)
            return;
        var middle = (from + to) / 2f;
        // Widened by the line width so that corners close.
        var stripe = Piece("Line", assets.UnitBox, assets.Marking, new Vector3(middle.X, PaintHeight, middle.Y), new Vector3(width, 0.01f, length + width));
        // The box is long along Z, so the yaw is measured from Z: a line from (0, 0) to (3, 0)
        // gives Atan2(3, 0), a quarter turn that lays it along X.
        stripe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Y));
    }

    private void Goal(ArenaViewTemplate.GoalFrame goal)
    {
        // The net runs away from the centre line.
        var back = goal.Mouth.Y < 0f ? -1f : 1f;
        var half = goal.Width / 2f;
        var mouthZ = goal.Mouth.Y;
        // A mouth at -50 with a depth of 4 puts the back at -54; a mouth at exactly 0 runs towards
        // positive Z.
        var backZ = mouthZ + back * goal.Depth;
        var x = goal.Mouth.X;
        foreach (var side in new[] { -1f, 1f })
            Piece("GoalPost", assets.UnitCylinder, assets.GoalFrame, new Vector3(x + side * half, goal.Height / 2f, mouthZ), new Vector3(PostRadius * 2f, goal.Height, PostRadius * 2f));
        // The length goes into Y, the cylinder's axis, before the quarter turn about Z lays it
        // across the mouth. The extra two radii reach the posts' outer sides.
        var bar = Piece("Crossbar", assets.UnitCylinder, assets.GoalFrame, new Vector3(x, goal.Height, mouthZ), new Vector3(PostRadius * 2f, goal.Width + PostRadius * 2f, PostRadius * 2f));
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Piece("GoalLine", assets.UnitBox, assets.Marking, new Vector3(x, PaintHeight, mouthZ), new Vector3(goal.Width, 0.01f, 0.3f));

        var color = Color.Lerp(Color.White, TeamColor(goal.Team), 0.35f);
        // Parent of every net line, so the one quality component on it governs the whole net.
        var lines = NewPiece("Net");
        // Nets are a detail: not at the lowest quality level.
        lines.AddComponent(new QualityLevelDependentObject { QualityLevelMin = NetQualityLevelMin });
        // Uprights across the back and along both sides, then rungs around all three.
        for (var u = -half; u <= half + 1e-3f; u += NetSpacing)
            Line(lines, new Vector3(x + u, 0f, backZ), new Vector3(x + u, goal.Height, backZ), color, new Vector3(x + u, goal.Height, mouthZ));
        // The small tolerance keeps a last line that repeated float addition pushes just past the
        // depth. A depth of 2 gives lines at 0, 0.8 and 1.6.
        for (var d = 0f; d <= goal.Depth + 1e-3f; d += NetSpacing)
        {
            var z = mouthZ + back * d;
            foreach (var side in new[] { -1f, 1f })
                Line(lines, new Vector3(x + side * half, 0f, z), new Vector3(x + side * half, goal.Height, z), color, null);
            Line(lines, new Vector3(x - half, goal.Height, z), new Vector3(x + half, goal.Height, z), color, null);
        }
        for (var h = 0f; h <= goal.Height + 1e-3f; h += NetSpacing)
        {
            // Runs down one side and on across the back; the next call adds the other side,
            // closing the three-sided rung.
            Line(lines, new Vector3(x - half, h, mouthZ), new Vector3(x - half, h, backZ), color, new Vector3(x + half, h, backZ));
            Line(lines, new Vector3(x + half, h, mouthZ), new Vector3(x + half, h, backZ), color, null);
        }
    }

    /// <summary>A polyline from <paramref name="a"/> through <paramref name="b"/> (and on to <paramref name="c"/> when given).</summary>
    private static void Line(SceneObject parent, Vector3 a, Vector3 b, Color color, Vector3? c)
    {
        var line = parent.CreateChild("NetLine").AddComponent(new LineRenderer { Color = color });
        line.Points.Add(a);
        line.Points.Add(b);
        if (c is { } next)
            line.Points.Add(next);
    }

    /// <summary>
    /// A flat band centred on the radius: radius 5 and width 0.2 span 4.9 to 5.1.
    /// </summary>
    private static Mesh Ring(float radius, float width, int segments = 64)
    {
        var builder = new MeshBuilder();
        var inner = radius - width / 2f;
        var outer = radius + width / 2f;
        // One pair more than there are segments: the last repeats the first position but carries
        // texture coordinate 1, so the final segment doesn't run back to 0.
        for (var i = 0; i <= segments; i++)
        {
            var angle = i / (float)segments * MathF.Tau;
            var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            builder.AddVertex(direction * inner, Vector3.UnitY, new Vector2(i / (float)segments, 1f));
            builder.AddVertex(direction * outer, Vector3.UnitY, new Vector2(i / (float)segments, 0f));
        }
        for (var i = 0; i < segments; i++)
        {
            // Inner vertices are even and outer ones odd, so `a` and `a + 1` are this pair, `a +
            // 2` and `a + 3` the next.
            var a = i * 2;
            builder.AddTriangle(a, a + 2, a + 3, Vector3.UnitY);
            builder.AddTriangle(a, a + 3, a + 1, Vector3.UnitY);
        }
        return builder.Build("MarkingRing");
    }

    private MeshRenderer Piece(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var piece = NewPiece(name);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalScale = scale;
        return piece.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    /// <summary>
    /// Objects made under the parent without going through here would be missing from `Pieces`, and
    /// so from the arena's clearing.
    /// </summary>
    private SceneObject NewPiece(string name)
    {
        var piece = scene.CreateObject(name, parent);
        _pieces.Add(piece);
        return piece;
    }
}
