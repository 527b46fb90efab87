using System.Text.Json.Serialization;

namespace MorvishKelvaro.Game;

/// <summary>
/// The level in progress as saved (one per level): its size and the fingerprint of its text (a changed level file
/// no longer fits), whether a rule was broken, the whole seconds played, and per cell in board order the entered
/// number (0 for none and for a given) and the marked numbers.
/// </summary>
public sealed record SavedBoard(int Width, int Height, string Fingerprint, bool BrokenRule, long Seconds, int[] Values, int[][] Marks);

/// <summary>A run of solved days, first to last, each a <see cref="SavedDate"/> (the same day twice for a day alone).</summary>
public sealed record SolvedRun(string First, string Last);

/// <summary>
/// The structured values of the saved data, written and read through generated code (the release is compiled
/// ahead of time and trimmed: nothing here may need reflection). Property names are camelCase; a member that is
/// missing or null where the type says it is not makes the value unreadable.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(SavedBoard))]
[JsonSerializable(typeof(SolvedRun[]))]
public sealed partial class SavedJson : JsonSerializerContext;
