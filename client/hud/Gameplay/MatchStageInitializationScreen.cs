/*
 * Drives the overlay shown while a stage is being activated. GameplayScreen calls Show with the
 * verified frame and Hide in the waiting, playing and ended states. Show looks up the match by the
 * frame's match id, fits the list of tiles to its stage count and refreshes each tile; the tiles
 * stay in the list between calls, so later stages reuse them.
 */
using System.Globalization;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.UI.UIElements;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;

namespace Bramlock.Client.UI.Screens;

/// <summary>The stage intro: "Next up" with one tile per stage (completed, current, next), or "Initialization" for a one-stage match.</summary>
public sealed class MatchStageInitializationScreen : Component
{
    public const string NextUpText = "Next up";
    public const string InitializationText = "Initialization";

    private readonly List<MatchStageItem> _items = new();
    private IMatchConfiguration _matches = null!;
    private ITemplateInstantiator _instantiator = null!;

    public TextWithAnimatedDots TextWithAnimatedDots { get; set; } = null!;

    public SceneTemplate MatchStageItemTemplate { get; set; } = null!;

    public SceneObject ItemsRoot { get; set; } = null!;

    public IReadOnlyList<MatchStageItem> Items => _items;

    [Inject]
    public void Construct(IMatchConfiguration matches, ITemplateInstantiator instantiator)
    {
        _matches = matches;
        _instantiator = instantiator;
    }

    public void Show(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        SceneObject.SetActive(true);
        if (_matches.GetMatchInfo(new MatchId(frame.CurrentMatchId())) is not IMatchInfo match)
            throw new InvalidOperationException("The match stages is not supported for current match id");
        var count = match.Stages.Count;
        while (_items.Count < count)
            _items.Add(_instantiator.Instantiate(MatchStageItemTemplate, ItemsRoot).GetRequiredComponent<MatchStageItem>());
        // Trims surplus tiles from the end. The second condition also removes a lone tile, since a
        // one-stage match shows only the title: with 3 tiles and a count of 1 the list goes 3, 2,
        // 1, 0, while a count of 2 stops at 2.
        while (_items.Count > count || (_items.Count == 1))
        {
            _items[^1].SceneObject.Destroy();
            _items.RemoveAt(_items.Count - 1);
        }
        if (count <= 1)
        {
            TextWithAnimatedDots.Init(InitializationText);
            return;
        }
        TextWithAnimatedDots.Init(NextUpText);
        var current = frame.CurrentMatchStageIndex();
        for (var i = 0; i < count; i++)
        {
            // With three stages and a current index of 1, the tiles become Completed, Current and
            // Next.
            var state = i < current ? MatchStageItem.StageItemState.Completed : i == current ? MatchStageItem.StageItemState.Current : MatchStageItem.StageItemState.Next;
            _items[i].Init(match.Stages[i].StageBanner, match.Stages[i].StageIcon, i, i == count - 1, state);
        }
    }

    public void Hide()
    {
        // Hide can run before any Show, for example while waiting for players, so Deinit has to
        // cope with a title that was never initialised.
        SceneObject.SetActive(false);
        TextWithAnimatedDots.Deinit();
    }
}
