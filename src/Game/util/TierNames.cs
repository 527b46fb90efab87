using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>The difficulty tiers as the player reads them, in the chosen language (the puzzle library's own
/// names, <see cref="DifficultyExtensions.DisplayName"/>, stay English for the level tool and the logs).</summary>
public static class TierNames
{
    public static string ShownName(this Difficulty tier) => tier switch
    {
        Difficulty.Beginner => Tr.T("Beginner"),
        Difficulty.Easy => Tr.T("Easy"),
        Difficulty.Medium => Tr.T("Medium"),
        Difficulty.Hard => Tr.T("Hard"),
        Difficulty.Expert => Tr.T("Expert"),
        Difficulty.Master => Tr.T("Master"),
        Difficulty.Trial => Tr.T("Trial and error"),
        _ => tier.DisplayName(),
    };
}
