namespace Simulation;

/// <summary>The match's fields of the frame's globals, rolled back with the frame.</summary>
public struct MatchGlobals
{
    public const byte NoStage = 0xFF;

    /// <summary>The roster: one record per player slot, real or bot.</summary>
    public PlayerInfoTable PlayerInfos;

    /// <summary>Id of the running match.</summary>
    public FixedText25 MatchId;

    /// <summary>Index of the current stage; <see cref="NoStage"/> before the first.</summary>
    public byte MatchStageIndex;

    public MatchState MatchState;

    /// <summary>Started when the match is activated; read as the match's elapsed time.</summary>
    public FrameTimer MatchTimer;
    public FrameTimer WaitingForPlayersTimer;
    public FrameTimer MatchmakingCloseTimer;
    public FrameTimer EliminatingPlayersTimer;

    /// <summary>Stops or resumes every bot brain.</summary>
    public bool IsBotsDisabled;
}
