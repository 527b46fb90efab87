using System.Text.Json.Serialization;

namespace MorvishKelvaro.Puzzle;

/// <summary>The puzzle library's JSON, generated at compile time so that the native build needs no reflection:
/// the manifest writes its names and paths as JSON strings.</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class PuzzleJson : JsonSerializerContext;
