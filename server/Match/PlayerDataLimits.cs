using System.Text;
using Simulation;

namespace Bramlock.Server.Match;

/// <summary>
/// What a joining player's data may carry to the other players: a nickname of the player service's
/// length (control characters removed, else one made from the slot), no user id (each client knows only
/// its own), and other texts of a bounded length without control characters.
/// </summary>
public static class PlayerDataLimits
{
    public const int MinNicknameLength = 3;
    public const int MaxNicknameLength = 10;

    /// <summary>The longest advertising id kept; a longer one is dropped.</summary>
    public const int MaxAdIdLength = 64;

    /// <summary>Applies the limits in place; returns what was cut or replaced, for the log, or null.</summary>
    public static string? Apply(RuntimePlayer player, int slot)
    {
        var changes = new List<string>();
        string nickname = WithoutControls(player.PlayerNickname);
        if (nickname.Length is < MinNicknameLength or > MaxNicknameLength) nickname = GeneratedNickname(slot);
        if (nickname != player.PlayerNickname) changes.Add($"nickname of {player.PlayerNickname?.Length ?? 0} characters");
        player.PlayerNickname = nickname;
        player.PlayerId = string.Empty;
        string adId = WithoutControls(player.PlayerAdId);
        if (adId.Length > MaxAdIdLength) adId = string.Empty;
        if (adId != (player.PlayerAdId ?? string.Empty)) changes.Add($"advertising id of {player.PlayerAdId?.Length ?? 0} characters");
        player.PlayerAdId = adId;
        return changes.Count == 0 ? null : string.Join(", ", changes);
    }

    /// <summary>"Player" and the slot's number from 1.</summary>
    public static string GeneratedNickname(int slot) => $"Player{slot + 1}";

    private static string WithoutControls(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var kept = new StringBuilder(Math.Min(text.Length, 256));
        foreach (char c in text)
        {
            if (!char.IsControl(c)) kept.Append(c);
        }
        return kept.ToString();
    }
}
