using System.Text.Json;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The preferences file of a data folder, read as the game's next start would read it.</summary>
internal static class PrefsFile
{
    /// <summary>A preferences file's text for a player at <paramref name="levelIndex"/>, past the introductions and
    /// last here today: the game opens with nothing over its page.</summary>
    public static string PastTheIntroductions(int levelIndex) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        [Game.LevelManager.LEVELINDEXKEY] = levelIndex,
        [Game.DailyPuzzleController.LASTPLAYDATEKEY] = Game.DailyPuzzleController.ToCustomStringFormat(DateTime.Now.Date),
        [Game.Leaderboards.LeaderboardPageManager.ONBOARDINGKEY] = 1,
        [Game.SpecialLevelOnboardingController.DIDSHOWKEY] = 1,
    });

    /// <summary>Whether the file is there and reads as JSON.</summary>
    public static bool Readable(string dataFolder) => Read(dataFolder, static _ => true);

    /// <summary>A stored whole number; null when the key is not there or the file cannot be read yet (missing,
    /// or read between a write and its rename).</summary>
    public static int? Int(string dataFolder, string key) =>
        Read<int?>(dataFolder, root => root.TryGetProperty(key, out JsonElement v) ? v.GetInt32() : null);

    /// <summary>A stored text; null as for <see cref="Int"/>.</summary>
    public static string? Text(string dataFolder, string key) =>
        Read(dataFolder, root => root.TryGetProperty(key, out JsonElement v) ? v.GetString() : null);

    /// <summary>A stored structured value of <paramref name="form"/>; null as for <see cref="Int"/>.</summary>
    public static T? Json<T>(string dataFolder, string key, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> form) where T : class =>
        Read(dataFolder, root => root.TryGetProperty(key, out JsonElement v) ? v.Deserialize(form) : null);

    private static T? Read<T>(string dataFolder, Func<JsonElement, T> value)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataFolder, PrefsStore.FILENAME)));
            return value(doc.RootElement);
        }
        catch (Exception ex) when (ex is IOException or JsonException)
        {
            return default;
        }
    }
}
