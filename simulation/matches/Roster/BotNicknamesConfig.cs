using Lockstep;

namespace Simulation;

/// <summary>The nicknames bots play under; it should hold more names than a roster has bots.</summary>
public sealed class BotNicknamesConfig : AssetObject
{
    public List<string> Nicknames { get; set; } = new();

    /// <summary>The nickname at an index; outside the list is an error.</summary>
    public string GetNickname(int index) => Nicknames[index];
}
