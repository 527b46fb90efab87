namespace MorvishKelvaro.Game.Leaderboards;

/// <summary>The data of one row: its icon (a flag, or the rank arrow on the player's rows), the name shown,
/// and whether it is the player's row.</summary>
public readonly record struct PlayerInfo(string Country, string Username, bool IsPlayer);
