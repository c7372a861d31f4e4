/*
 * Reports the use of a skill, adding the stage mode and skill type to the context from
 * SimulationEventBase.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player used a skill.</summary>
public sealed class SkillActivatedEvent : SimulationEventBase
{
    public SkillActivatedEvent(SimulationEventData simulationData, MatchStageMode matchStageMode, SkillType skillType)
        : base(AnalyticsEventName.SkillActivated, simulationData)
    {
        MatchStageMode = matchStageMode;
        SkillType = skillType;
    }

    public MatchStageMode MatchStageMode { get; }

    public SkillType SkillType { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // Neither key may repeat a context key, since the base fills the same dictionary before
        // calling this method.
        data.Add("MatchStageMode", MatchStageMode);
        data.Add("SkillType", SkillType);
    }
}
