using System.Numerics;
using Bramlock.Client.Match.DebugViews;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Positioning;

/// <summary>
/// The race line of a track stage as a Catmull-Rom curve through its control points (the track points of the
/// stage's track racing configuration). While the simulation debug panels show (a development build only) it draws
/// the line, in <see cref="ResolutionForGizmo"/> points per span, through its <see cref="LineRenderer"/>.
/// </summary>
public sealed class TrackPath : SceneViewComponent
{
    public static readonly Color LineColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    private static readonly Vector3 LineLift = new(0f, 0.25f, 0f);

    private readonly List<TrackPathPoint> _controlPoints = new();
    private DebugViewSwitches? _switches;
    private AssetRef<TrackRacingConfig> _config;

    public int ResolutionForGizmo { get; set; } = 20;

    public bool LoopedPath { get; set; }

    public IReadOnlyList<TrackPathPoint> ControlPoints => _controlPoints;

    /// <summary>Where the line is drawn; none draws nothing.</summary>
    public LineRenderer? Line { get; set; }

    /// <summary>Without the switches (a scene built for a test) the line stays hidden.</summary>
    [Inject]
    internal void Construct(IEnumerable<DebugViewSwitches> switches) => _switches = switches.FirstOrDefault();

    public void AddPoint(TrackPathPoint point) => _controlPoints.Add(point);

    /// <summary>Removes a control point other than the first.</summary>
    public void RemovePoint(int index)
    {
        if (index > 0 && index < _controlPoints.Count)
            _controlPoints.RemoveAt(index);
    }

    /// <summary>The point at <paramref name="t"/> (0..1) of the span from <paramref name="a"/> to <paramref name="b"/>; both tangents reach a's distance.</summary>
    public static Vector3 Evaluate(in TrackPathPoint a, in TrackPathPoint b, float t)
    {
        var p1 = a.Position;
        var p2 = b.Position;
        var p0 = p1 + Vector3.Transform(-Vector3.UnitZ, a.Rotation) * (2f * a.Distance);
        var p3 = p2 + Vector3.Transform(Vector3.UnitZ, b.Rotation) * (2f * a.Distance);
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (t * t) + (-p0 + 3f * p1 - 3f * p2 + p3) * (t * t * t));
    }

    /// <summary>The drawn line: <see cref="ResolutionForGizmo"/> points per span over count - 1 spans (count when looped); nothing below 2 points.</summary>
    public void BuildLine(List<Vector3> points)
    {
        points.Clear();
        var count = _controlPoints.Count;
        if (count < 2)
            return;
        var spans = LoopedPath ? count : count - 1;
        var resolution = Math.Max(1, ResolutionForGizmo);
        for (var span = 0; span < spans; span++)
        {
            var a = _controlPoints[span];
            var b = _controlPoints[(span + 1) % count];
            for (var i = 0; i < resolution; i++)
                points.Add(Evaluate(a, b, i / (float)resolution));
        }
        points.Add(LoopedPath ? _controlPoints[0].Position : _controlPoints[^1].Position);
    }

    protected override void OnUpdateView()
    {
        var frame = PredictedFrame;
        var config = frame.GetCurrentMatchStageSpec() is TrackRacingSpec spec ? spec.TrackRacingConfig : default;
        if (!config.Equals(_config))
            Load(frame, config);
        if (Line is null)
            return;
        var shown = _switches?.ShowsSimulationPanels == true && _controlPoints.Count >= 2;
        if (Line.SceneObject.ActiveSelf != shown)
            Line.SceneObject.SetActive(shown);
    }

    protected override void OnDeactivate()
    {
        _controlPoints.Clear();
        _config = default;
        Line?.Points.Clear();
    }

    private void Load(Frame frame, AssetRef<TrackRacingConfig> reference)
    {
        _config = reference;
        _controlPoints.Clear();
        if (frame.FindAsset(reference) is { } config)
        {
            LoopedPath = config.LoopedTrack;
            foreach (var point in config.TrackPoints)
                _controlPoints.Add(new TrackPathPoint(point.Position.ToVector3(), point.Rotation.ToQuaternion(), (float)(point.Distance.RawValue / 65536.0), (float)(point.Width.RawValue / 65536.0)));
        }
        if (Line is null)
            return;
        BuildLine(Line.Points);
        // Just above the road, so the road does not hide it.
        for (var i = 0; i < Line.Points.Count; i++)
            Line.Points[i] += LineLift;
        Line.Color = LineColor;
        Line.Loop = false;
    }
}
