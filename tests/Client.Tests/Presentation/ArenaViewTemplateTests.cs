/*
 * Checks the JSON templates that mark out arena floors against the shipped maps. Scene names come
 * from the files in the arenas folder, and each becomes one theory case that reads its template,
 * finds the map and colliders it refers to, and tests the markings against the floor boxes.
 * Malformed texts are then passed straight to the reader.
 */
using Bramlock.Client.Gameplay.Arena;
using Bramlock.Client.Simulation;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.Presentation;

public sealed class ArenaViewTemplateTests
{
    private static readonly string Folder = Path.Combine(AssetsDirectory.Find(AppContext.BaseDirectory), "views", "arenas");

    private static IEnumerable<string> Scenes() => Directory.GetFiles(Folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!);

    public static TheoryData<string> Templates() => new(Scenes());

    /// <summary>
    /// The theory below covers just the files it finds, so this names one scene that must be among
    /// them.
    /// </summary>
    [Fact]
    public void The_football_pitch_is_marked() => Assert.Contains("Football", Scenes());

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_arena_view_template_marks_a_shipped_map_of_its_scene_inside_its_floor(string scene)
    {
        var template = ArenaViewTemplate.Read(scene, File.ReadAllText(Path.Combine(Folder, scene + ".json")));

        var map = MatchSceneHost.ShippedAssets.FindByPath<MapAsset>(template.Map);
        Assert.True(map is not null, $"{scene} marks the map '{template.Map}', which is not shipped");
        // The link must hold both ways: the template names the map, and the map names the
        // template's scene.
        Assert.Equal(scene, map!.Scene);
        var colliders = MatchSceneHost.ShippedAssets.Find(map.StaticColliders);
        Assert.NotNull(colliders);
        // Extents are half sizes, so a box centred on 0 with an extent of 10 spans -10 to 10.
        var floor = colliders!.Boxes.Where(b => b.Tag == ArenaView.FloorTag).Select(b => (Min: b.Center.ToVector3() - b.Extents.ToVector3(), Max: b.Center.ToVector3() + b.Extents.ToVector3())).ToList();
        var points = template.Lines.SelectMany(l => new[] { l.From, l.To })
            .Concat(template.Circles.Select(c => c.Center))
            .Concat(template.Ends.SelectMany(e => new[] { e.Min, e.Max }))
            .Concat(template.Goals.Select(g => g.Mouth));
        // Markings are flat points whose Y runs along the world's Z axis. A point passes if any
        // one floor box holds it, edges included.
        Assert.All(points, p => Assert.True(floor.Any(f => p.X >= f.Min.X && p.X <= f.Max.X && p.Y >= f.Min.Z && p.Y <= f.Max.Z), $"{scene} marks {p} off its floor"));
        Assert.All(template.Goals, g => Assert.True(g.Width > 0f && g.Height > 0f && g.Depth > 0f, $"{scene} has a flat goal"));
        Assert.All(template.Circles, c => Assert.True(c.Radius > 0f));
    }

    /// <summary>
    /// The rows are, in order: JSON cut short, a point with one number instead of two, an unknown
    /// property, an end for Team3 with no map named, and a literal null. Each must surface as a
    /// FormatException, whatever the underlying cause.
    /// </summary>
    [Theory]
    [InlineData("{ \"Map\": ")]
    [InlineData("{ \"Map\": \"Maps/Football\", \"Lines\": [ { \"From\": [1], \"To\": [2, 3] } ] }")]
    [InlineData("{ \"Map\": \"Maps/Football\", \"Stripes\": [] }")]
    [InlineData("{ \"Ends\": [ { \"Team\": \"Team3\", \"Min\": [0, 0], \"Max\": [1, 1] } ] }")]
    [InlineData("null")]
    public void A_malformed_template_is_a_format_error(string text) =>
        Assert.Throws<FormatException>(() => ArenaViewTemplate.Read("Broken", text));
}
