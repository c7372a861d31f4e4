/*
 * Checks how SoundTemplates.Load reads sound settings from a resource and how those settings reach
 * the sources in a running match. The shipped file must load without an error, a bad file must
 * give the full defaults and one error, and a partial file must be laid over the defaults. The
 * last test skips loading: it registers its own templates in the scope and reads the values back
 * from a car's components and the one-shot sources.
 */
using System.Numerics;
using Autofac;
using Bramlock.Client.Sound;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Resources;
using Client.Tests.Configuration;
using Client.Tests.Match;
using Lockstep;

namespace Client.Tests.Presentation;

public sealed class SoundTemplatesTests
{
    [Fact]
    public void The_shipped_templates_load_without_a_fault_and_hold_the_engine_curve()
    {
        var errors = new List<string>();
        var templates = SoundTemplates.Load(new FileResources(AssetsDirectory.Find(AppContext.BaseDirectory)), errors.Add);

        Assert.Empty(errors);
        Assert.Equal(120f, templates.EngineSource.MaxDistance);
        Assert.Equal(new Vector2(700f, 6500f), templates.EngineRevs.MinMaxRpm);
        // Samples the shipped curve at a speed of 40, so an edit to its keys that moves this point
        // fails even while the count of keys stays at four.
        Assert.Equal(0.45f, templates.EngineRevs.RpmFromSpeedCurve.Evaluate(40f), 4);
        Assert.Equal(4, templates.EngineRevs.RpmFromSpeedCurve.Keys.Count);
    }

    /// <summary>
    /// The cases run from no file, through unfinished JSON, a misspelt section and a null section,
    /// to values that parse but break a rule, such as a MinMaxRpm of 700 to 0, curve keys at 50
    /// then 10, or a MinDistance of 10 over a MaxDistance of 5.
    /// </summary>
    [Theory]
    [InlineData(null, "have no file")]
    [InlineData("{ \"EngineSource\": ", "could not be used")]
    [InlineData("{ \"EngineSorce\": { \"Volume\": 0.5 } }", "could not be used")]
    [InlineData("{ \"TireSource\": null }", "a section is null")]
    [InlineData("{ \"EngineRevs\": { \"MinMaxRpm\": { \"x\": 700, \"y\": 0 } } }", "MinMaxRpm")]
    [InlineData("{ \"EngineRevs\": { \"RpmFromSpeedCurve\": { \"Keys\": [] } } }", "needs keys")]
    [InlineData("{ \"EngineRevs\": { \"RpmFromSpeedCurve\": { \"Keys\": [{ \"x\": 50, \"y\": 0 }, { \"x\": 10, \"y\": 1 }] } } }", "rising speeds")]
    [InlineData("{ \"SFXSource\": { \"MinDistance\": 10, \"MaxDistance\": 5 } }", "SFXSource")]
    [InlineData("{ \"TireSource\": { \"Volume\": 3 } }", "TireSource.Volume")]
    [InlineData("{ \"MinSkidSpeed\": -1 }", "skid speeds")]
    public void A_missing_broken_or_out_of_range_file_is_reported_and_gives_the_defaults_whole(string? file, string problem)
    {
        // A null file is never added to the texts, so the loader meets a missing resource and not
        // an empty one.
        var resources = new MemoryResources();
        if (file is not null)
            resources.Texts[SoundTemplates.Resource] = file;
        var errors = new List<string>();

        var templates = SoundTemplates.Load(resources, errors.Add);

        // One bad file gives one message, which must name the problem and also say that the
        // defaults are in use.
        var error = Assert.Single(errors);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        Assert.Contains("the defaults play", error, StringComparison.Ordinal);
        // The file is taken whole or not at all. With a TireSource.Volume of 3 the result must be
        // the default 0.6, neither the 3 nor a value clamped to the range.
        Assert.Equal((0.6f, 80f), (templates.TireSource.Volume, templates.TireSource.MaxDistance));
        Assert.Equal(new Vector2(700f, 6500f), templates.EngineRevs.MinMaxRpm);
        Assert.Equal(4, templates.EngineRevs.RpmFromSpeedCurve.Keys.Count);
        Assert.Equal(10f, templates.MinSkidSpeed);
    }

    [Fact]
    public void A_partial_file_sets_what_it_names_keeps_the_other_defaults_and_replaces_the_curve_whole()
    {
        var resources = new MemoryResources();
        resources.Texts[SoundTemplates.Resource] =
            "{ \"TireSource\": { \"Volume\": 0.2 }, \"EngineRevs\": { \"RpmFromSpeedCurve\": { \"Keys\": [{ \"x\": 0, \"y\": 0 }, { \"x\": 100, \"y\": 1 }] } } }";
        var errors = new List<string>();

        var templates = SoundTemplates.Load(resources, errors.Add);

        Assert.Empty(errors);
        // Volume comes from the file and MaxDistance, which the same section leaves out, stays at
        // its default of 80, so merging works inside a section too.
        Assert.Equal((0.2f, 80f), (templates.TireSource.Volume, templates.TireSource.MaxDistance));
        // Lists are replaced, not merged: the two keys of the file stand alone instead of joining
        // the four defaults. Between 0 at speed 0 and 1 at speed 100, speed 50 gives 0.5.
        Assert.Equal(2, templates.EngineRevs.RpmFromSpeedCurve.Keys.Count);
        Assert.Equal(0.5f, templates.EngineRevs.RpmFromSpeedCurve.Evaluate(50f), 4);
        Assert.Equal(new Vector2(0.5f, 2f), templates.EngineRevs.MinMaxPitch);
        Assert.Equal(120f, templates.EngineSource.MaxDistance);
    }

    [Fact]
    public void A_cars_sources_and_revs_and_the_one_shot_sources_take_the_templates_the_scope_gives()
    {
        // The nested initializers set properties on the sections that SoundTemplates already
        // holds, so what is not named keeps its default. The values differ from the defaults, 77
        // against 120 for the engine's MaxDistance, so a match below shows they came through the
        // scope.
        var templates = new SoundTemplates
        {
            EngineSource = { MaxDistance = 77f, DopplerLevel = 0.5f },
            TireSource = { Volume = 0.3f },
            SFXSource = { Spread = 90f, MaxDistance = 33f },
            EngineRevs = { MinMaxRpm = new Vector2(900f, 7000f) },
            MinSkidSpeed = 12f,
        };
        using var host = new CameraSessionHost(b => b.RegisterInstance(templates));
        // The car's view and its sources are read next, so the session has to get this far first.
        host.WaitForFollow();

        var car = host.Scene.Updater.GetView(host.LocalCar)!.SceneObject.GetComponent<VehicleSFXViewComponent>()!;
        // SpatialBlend is not set in the templates above, yet the engine must still be fully
        // spatial.
        Assert.Equal((77f, 0.5f, 1f), (car.EngineSource!.MaxDistance, car.EngineSource.DopplerLevel, car.EngineSource.SpatialBlend));
        Assert.True(car.EngineSource.Loop);
        Assert.Equal(0.3f, car.TireSource!.Volume);
        Assert.Equal(new Vector2(900f, 7000f), car.Revs.MinMaxRpm);
        Assert.Equal(12f, car.MinSkidSpeed);

        var sources = new List<AudioSource>();
        // Inactive objects are included, so the 16 covers sources that are idle at this moment.
        host.Scene.Scene.Find("Sounds")!.GetComponentsInChildren(sources, includeInactive: true);
        Assert.Equal(16, sources.Count);
        Assert.All(sources, s => Assert.Equal((90f, 33f), (s.Spread, s.MaxDistance)));
    }
}
