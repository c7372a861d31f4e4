using Lockstep;

namespace Simulation;

/// <summary>
/// A session's answers to "which stage runs" (the stage's catalogue entry and its stage asset) and "which rules govern it".
/// Working them out takes several dictionary lookups, and many systems ask every tick. Each answer keeps what it was
/// worked out from (the frame's match id and stage index, the entry's reference to its stage asset, that asset's reference to its rules) and
/// is used only while all of that still holds, so every frame of the session, restored or re-simulated, reads what a
/// fresh lookup gives. Answers are immutable and published whole, so threaded systems may read at once; an answer is
/// made the first time the session meets its stage (or a changed reference), not again.
/// </summary>
public sealed class CurrentStageCache
{
    private readonly object _keepLock = new();
    private Answer[] _answers = Array.Empty<Answer>();
    private Answer? _last;

    /// <summary>The kept answer for the frame's match id and stage index; null when there is none or the entry's
    /// reference to its stage asset changed since.</summary>
    internal Answer? Find(in FixedText25 matchId, byte stageIndex)
    {
        var last = _last;
        if (last != null && last.Holds(matchId, stageIndex)) return last;
        foreach (var answer in Volatile.Read(ref _answers))
        {
            if (!answer.Holds(matchId, stageIndex)) continue;
            _last = answer;
            return answer;
        }
        return null;
    }

    /// <summary>Keeps a fresh answer in place of any older one for the same match id and stage index.</summary>
    internal Answer Keep(Answer answer)
    {
        lock (_keepLock)
        {
            var answers = new List<Answer>(_answers.Length + 1);
            foreach (var kept in _answers)
            {
                if (!kept.Is(answer.MatchId, answer.StageIndex)) answers.Add(kept);
            }
            answers.Add(answer);
            Volatile.Write(ref _answers, answers.ToArray());
        }
        _last = answer;
        return answer;
    }

    /// <summary>One match id and stage index with the stage found for them (none when the match is not in the
    /// catalogue, is no playable match or has fewer stages) and the stage asset it names.</summary>
    internal sealed class Answer
    {
        private RulesAnswer? _rules;

        public Answer(in FixedText25 matchId, byte stageIndex, MatchStageConfig? stage, MatchStageBaseSpec? spec)
        {
            MatchId = matchId;
            StageIndex = stageIndex;
            Stage = stage;
            SpecRef = stage?.Spec ?? default;
            Spec = spec;
        }

        public FixedText25 MatchId { get; }
        public byte StageIndex { get; }
        public MatchStageConfig? Stage { get; }
        public MatchStageBaseSpec? Spec { get; }
        private AssetRef<MatchStageBaseSpec> SpecRef { get; }

        public bool Is(in FixedText25 matchId, byte stageIndex) => StageIndex == stageIndex && MatchId.Equals(matchId);

        public bool Holds(in FixedText25 matchId, byte stageIndex) =>
            Is(matchId, stageIndex) && (Stage == null || Stage.Spec.Equals(SpecRef));

        /// <summary>The rules the stage asset names now; null when it names none or a missing asset.</summary>
        public GameplayRulesSpec? RulesOf(Frame f, MatchStageBaseSpec spec)
        {
            var reference = spec.Rules;
            var known = _rules;
            if (known != null && known.Reference.Equals(reference)) return known.Rules;
            var rules = f.FindAsset(reference);
            _rules = new RulesAnswer(reference, rules);
            return rules;
        }
    }

    private sealed record RulesAnswer(AssetRef<GameplayRulesSpec> Reference, GameplayRulesSpec? Rules);
}
