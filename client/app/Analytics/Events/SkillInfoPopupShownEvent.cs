/*
 * Reports a showing of the skill popup with the vehicle skin, the skill and its locked state.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The skill popup was shown.</summary>
public sealed class SkillInfoPopupShownEvent : AnalyticsEvent
{
    /// <summary>
    /// Takes no match data, because the class derives from AnalyticsEvent directly;
    /// SkillActivatedEvent, by contrast, needs a SimulationEventData.
    /// </summary>
    public SkillInfoPopupShownEvent(VehicleSkinType vehicleSkin, SkillType skillType, bool isLocked)
        : base(AnalyticsEventName.SkillInfoPopupShown)
    {
        VehicleSkin = vehicleSkin;
        SkillType = skillType;
        IsLocked = isLocked;
    }

    public VehicleSkinType VehicleSkin { get; }

    public SkillType SkillType { get; }

    public bool IsLocked { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("VehicleSkin", VehicleSkin);
        data.Add("SkillType", SkillType);
        data.Add("IsLocked", IsLocked);
    }
}
