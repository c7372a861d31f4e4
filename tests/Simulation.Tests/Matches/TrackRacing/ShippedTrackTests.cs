/*
 * Checks the shipped race content rather than the running simulation: the catalogue's races, the
 * track points, the checkpoint templates and their places along the track. RaceStages walks the
 * match set and feeds the tests that cover all race stages, while the driving-order test loads one
 * stage and its map by path. The Checkpoint and Transform helpers pull one component out of a
 * template and fail with a message when it is missing.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches.TrackRacing;

public class ShippedTrackTests
{
    /// <summary>
    /// Yields lazily in catalogue order and, within a match, in stage order; the cup test relies on
    /// this to see the qualification before the final. Items that are not a MatchConfig and stages
    /// with another kind of spec are skipped.
    /// </summary>
    private static IEnumerable<(string Match, MatchStageConfig Stage, TrackRacingSpec Spec)> RaceStages(AssetDatabase assets)
    {
        foreach (var item in assets.Get<MatchSetConfig>("Matches/MatchSet").Items)
        {
            if (item is not MatchConfig match) continue;
            foreach (var stage in match.Stages)
            {
                if (assets.Find(stage.Spec) is TrackRacingSpec spec) yield return (match.Id, stage, spec);
            }
        }
    }

    [Fact]
    public void The_catalogue_has_the_race_and_the_cup_of_a_qualification_then_a_final()
    {
        var assets = ShippedAssets.Load();
        var race = RaceStages(assets).Where(r => r.Match == "track_racing").ToList();
        var single = Assert.Single(race);
        var config = assets.Find(single.Spec.TrackRacingConfig)!;
        Assert.False(config.QualificationRacing);
        Assert.True(config.LoopedTrack && config.TrackLaps >= 2);

        var cup = RaceStages(assets).Where(r => r.Match == "track-cup").Select(r => assets.Find(r.Spec.TrackRacingConfig)!.QualificationRacing);
        Assert.Equal(new[] { true, false }, cup);
    }

    [Fact]
    public void Every_shipped_track_adds_its_point_distances_up_to_its_lap_and_closes_when_looped()
    {
        var assets = ShippedAssets.Load();
        foreach (var (match, _, spec) in RaceStages(assets))
        {
            var config = assets.Find(spec.TrackRacingConfig)!;
            var points = config.TrackPoints;
            Assert.True(points.Count >= 3, $"{config.Path} has {points.Count} points.");
            var sum = FP.Zero;
            // A point's distance is the length to the next point, so the last one is left out:
            // three points with distances 10 and 20 make a lap of 30. The sum must match exactly,
            // without tolerance.
            for (int i = 0; i < points.Count - 1; i++)
            {
                Assert.True(points[i].Distance > FP.Zero, $"{config.Path}: point {i} has no distance.");
                Assert.True(points[i].Width > FP.Zero, $"{config.Path}: point {i} has no width.");
                sum += points[i].Distance;
            }
            Assert.Equal(config.TrackLapDistance, sum);
            if (config.LoopedTrack)
            {
                Assert.Equal(points[0].Position, points[^1].Position);
                Assert.Equal(points[0].Rotation, points[^1].Rotation);
            }
        }
    }

    [Fact]
    public void Every_race_map_numbers_its_checkpoints_from_the_start_one_without_gaps_and_gives_each_spawn_points()
    {
        var assets = ShippedAssets.Load();
        foreach (var (match, stage, spec) in RaceStages(assets))
        {
            foreach (var mapRef in stage.AvailableMaps)
            {
                var map = assets.Find<ArenaMapAsset>(mapRef.Ref) ?? throw new Xunit.Sdk.XunitException($"{match}: a race map must be an arena map.");
                var data = assets.Find<TrackRacingMapConfig>(map.UserAsset) ?? throw new Xunit.Sdk.XunitException($"{map.Path} names no track map config.");
                // The start checkpoint comes from the stage spec and the others from the map, so
                // it is put first to take index 0; the map's own must then count on from 1.
                var templates = new List<AssetRef<EntityPrototype>> { spec.StartCheckpoint };
                templates.AddRange(data.Checkpoints);
                for (int i = 0; i < templates.Count; i++)
                {
                    var checkpoint = Checkpoint(assets, templates[i]);
                    Assert.Equal(i, checkpoint.Index);
                    Assert.Equal(PlayerRef.MaxPlayers, checkpoint.SpawnPointCount);
                }
            }
        }
    }

    [Fact]
    public void The_checkpoints_lie_on_the_track_in_driving_order()
    {
        var assets = ShippedAssets.Load();
        var spec = assets.Get<TrackRacingSpec>("Matches/Stages/TrackRace");
        var config = assets.Find(spec.TrackRacingConfig)!;
        var data = assets.Get<TrackRacingMapConfig>("TrackRacing/CircuitMap");
        var templates = new List<AssetRef<EntityPrototype>> { spec.StartCheckpoint };
        templates.AddRange(data.Checkpoints);
        // Starts below zero so that the start checkpoint may lie at distance 0 and still pass the
        // strict comparison.
        var previous = -FP.One;
        foreach (var template in templates)
        {
            var position = Transform(assets, template).Position;
            var best = FP.MaxValue;
            var at = FP.Zero;
            // Samples the lap every half unit and keeps the closest distance, measured on the
            // ground plane. Stopping short of the full lap and replacing only on a smaller gap
            // keep a checkpoint on the start line at 0 rather than at the lap's end.
            for (var d = FP.Zero; d < config.TrackLapDistance; d += FP._0_5)
            {
                config.TryGetTrackPointData(d, out var point, out _, out _);
                var gap = (new FPVector3(point.X, 0, point.Z) - new FPVector3(position.X, 0, position.Z)).Magnitude;
                if (gap < best) (best, at) = (gap, d);
            }
            Assert.True(best < FP.One, $"{template} lies {best} off the track.");
            Assert.True(at > previous, $"{template} lies before the checkpoint ahead of it.");
            previous = at;
        }
    }

    /// <summary>
    /// Returns the first Checkpoint component of the template; an unknown template and one without
    /// a checkpoint fail with different messages, so a broken reference can be told from broken
    /// content.
    /// </summary>
    private static Checkpoint Checkpoint(AssetDatabase assets, AssetRef<EntityPrototype> template)
    {
        var prototype = assets.Find(template) ?? throw new Xunit.Sdk.XunitException($"No checkpoint template {template}.");
        foreach (var component in prototype.Components)
        {
            if (component is Checkpoint checkpoint) return checkpoint;
        }
        throw new Xunit.Sdk.XunitException($"{prototype.Path} has no Checkpoint.");
    }

    private static Transform3D Transform(AssetDatabase assets, AssetRef<EntityPrototype> template)
    {
        foreach (var component in assets.Find(template)!.Components)
        {
            if (component is Transform3D transform) return transform;
        }
        throw new Xunit.Sdk.XunitException($"{template} has no transform.");
    }
}
