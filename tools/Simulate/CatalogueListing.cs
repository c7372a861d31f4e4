/*
 * Walks the shipped catalogue and resolves each stage's asset references to readable modes and
 * paths, one line per item. A reference that can't be resolved throws and ends the listing, with
 * the lines of earlier items already written. Otherwise the exit code is 0.
 */
using Lockstep;
using Newtonsoft.Json;
using Simulation;

namespace Simulate;

/// <summary>Prints each shipped match as a JSON line with its id and the modes of its stages.</summary>
internal sealed class CatalogueListing
{
    private readonly TextWriter _out;

    public CatalogueListing(TextWriter output) => _out = output;

    public int Run(AssetDatabase assets)
    {
        foreach (var item in ShippedCatalogue.Get(assets).Items)
        {
            var stages = new List<string>();
            var matches = new List<string>();
            // One inner list per stage, added in step with stages, so mods[i] belongs to
            // stages[i]; a stage without modifications still adds an empty list.
            var mods = new List<List<string>>();
            if (item is MatchConfig match)
            {
                foreach (var stage in match.Stages)
                {
                    var spec = assets.Find(stage.Spec) ?? throw new InvalidOperationException($"A stage of {item.Id} names no stage spec.");
                    stages.Add(spec.StageMode.ToString());
                    var stageMods = new List<string>();
                    foreach (var mod in stage.AvailableMods) stageMods.Add(assets.Find(mod)?.Path ?? throw new InvalidOperationException($"A stage of {item.Id} names a missing modification."));
                    mods.Add(stageMods);
                }
            }
            if (item is RandomMatchConfig random) matches.AddRange(random.Matches);
            // The two shapes are different anonymous types, hence object: a random match prints
            // the matches it draws on, anything else its modifications.
            object line = item is RandomMatchConfig ? new { id = item.Id, stages, matches } : new { id = item.Id, stages, mods };
            _out.WriteLine(JsonConvert.SerializeObject(line));
        }
        return 0;
    }
}
