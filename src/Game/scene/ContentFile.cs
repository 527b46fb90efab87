using System.Text.Json;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// A small JSON file of scene content the game ships under assets/ (the leaderboard's settings, the reminder
/// texts): read only when it is a regular file within its size limit, parsed with comments and trailing commas
/// allowed, and its root handed to the content's own reader. A file that cannot be used gives one error line
/// and the built-in content.
/// </summary>
public static class ContentFile
{
    /// <summary>Reads the content from the root of the file's JSON; returns why it cannot be used, or null.</summary>
    public delegate string? Reader<T>(JsonElement root, out T? content);

    private static readonly JsonDocumentOptions _options = new()
    {
        MaxDepth = 4,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The file's content, or <paramref name="builtIn"/>'s (and one error line naming the
    /// <paramref name="what"/> and the fault) when the file cannot be used.</summary>
    public static T Load<T>(string path, string what, int maxBytes, Reader<T> read, Func<T> builtIn)
    {
        ArgumentNullException.ThrowIfNull(builtIn);
        string? fault = TryRead(path, maxBytes, read, out T? content);
        if (fault == null) return content!;
        Services.Log.Error($"Cannot use the {what} {path}: {fault}; using the built-in ones.");
        return builtIn();
    }

    /// <summary>Reads the file's content; returns why the file cannot be used, or null.</summary>
    public static string? TryRead<T>(string path, int maxBytes, Reader<T> read, out T? content)
    {
        ArgumentNullException.ThrowIfNull(read);
        content = default;
        FileText file = LevelFile.ReadText(path, maxBytes);
        if (!file.Success) return "it " + file.Problem;
        try
        {
            using var doc = JsonDocument.Parse(file.Text!, _options);
            return read(doc.RootElement, out content);
        }
        catch (JsonException ex)
        {
            return $"it is not valid JSON ({TextExcerpt.Escape(ex.Message.ReplaceLineEndings(" ").Trim(), 200)})";
        }
        catch (InvalidOperationException)
        {
            // An escape that gives half of a surrogate pair, which no text can hold.
            return "it holds text that is not valid";
        }
    }
}
