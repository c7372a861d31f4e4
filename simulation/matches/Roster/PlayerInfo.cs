using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>The roster record of one player slot, real or bot.</summary>
public struct PlayerInfo
{
    public const byte NotEliminated = 0xFF;

    /// <summary>The slot this record belongs to.</summary>
    public PlayerRef PlayerRef;
    public PlayerTeam SelectedTeam;
    public VehicleSkinType VehicleSkin;

    /// <summary>Skills of skill slots 1 to 4; 0 is empty.</summary>
    public PlayerSkills Skills;

    /// <summary>Position in the roster at insertion, renumbered when a match is prepared.</summary>
    public int PlayerIndex;

    /// <summary>Index of the stage in which the player was eliminated; <see cref="NotEliminated"/> while in play.</summary>
    public byte EliminatedInStage;

    /// <summary>A bot drives this slot: a bot entry, or a real player who left.</summary>
    public bool IsBot;

    /// <summary>Index into the bot nicknames; −1 for real players.</summary>
    public int BotNicknameIndex;

    /// <summary>Seed from which the presentation derives a bot's decals; 0 for real players.</summary>
    public int DecalsPresetRandomSeed;
}

[InlineArray(4)]
public struct PlayerSkills
{
    private SkillType _element;
}
