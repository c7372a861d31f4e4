/*
 * Records a skill unlock as the vehicle skin, the skill and the place it happened, all fixed at
 * construction.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A vehicle skill was unlocked.</summary>
public sealed class VehicleSkillUnlockedEvent : AnalyticsEvent
{
    public VehicleSkillUnlockedEvent(VehicleSkinType vehicleSkin, SkillType skillType, string? place)
        : base(AnalyticsEventName.VehicleSkillUnlocked)
    {
        VehicleSkin = vehicleSkin;
        SkillType = skillType;
        Place = place;
    }

    public VehicleSkinType VehicleSkin { get; }

    public SkillType SkillType { get; }

    public string? Place { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // Keys are added in wire order, and Add throws on a key already present, so a new
        // parameter needs its own name.
        data.Add("VehicleSkin", VehicleSkin);
        data.Add("SkillType", SkillType);
        data.Add("Place", Place);
    }
}
