using System.CommandLine;
using System.Text.Json;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary>
/// <c>validate [PATH]</c>: checks a manifest and every level it names (or a folder of level files, or one
/// file) strictly, with one file:line:column line per fault.
/// </summary>
public static class ValidateCommand
{
    public const string BIGREGIONSFIELD = "bigRegions";

    public static Command Create(ToolConsole console)
    {
        var path = new Argument<string?>("PATH")
        {
            Description = "A manifest, a folder holding manifest.json, a folder of level files or one level file. " +
                "Default: the shipped levels (levels/manifest.json found above the working folder or the tool).",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var command = new Command("validate",
            "Check the manifest and every level strictly: well-formed text, width and height as the manifest says, " +
            $"regions of at most {LevelChecker.MAXREGIONSIZE} cells (unless the entry says \"{BIGREGIONSFIELD}\": true), " +
            "exactly one solution, and solvable by logic alone. Prints one file:line:column: message per fault and " +
            "a summary line. Exit 1 when any level fails.");
        command.Arguments.Add(path);
        command.SetAction(parse => Run(parse.GetValue(path), console));
        return command;
    }

    public static int Run(string? path, ToolConsole console)
    {
        string target;
        if (path is null)
        {
            var found = LevelsLocator.FindManifest(console.CurrentDirectory);
            if (found is null)
            {
                console.Err.WriteLine($"No shipped levels found ({LevelsLocator.FOLDER}/{LevelsLocator.MANIFEST} above the working folder or the tool); pass a PATH.");
                return ExitCodes.USAGE;
            }
            target = found;
        }
        else
        {
            target = console.ResolvePath(path);
            if (Directory.Exists(target) && File.Exists(Path.Combine(target, LevelsLocator.MANIFEST)))
                target = Path.Combine(target, LevelsLocator.MANIFEST);
            else if (!Directory.Exists(target) && !File.Exists(target))
            {
                console.Err.WriteLine($"{path}: no such file or folder");
                return ExitCodes.USAGE;
            }
        }

        if (Directory.Exists(target))
            return ValidateFolder(target, console);
        if (target.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            return ValidateManifest(target, console);
        return ValidateFiles([target], console);
    }

    private static int ValidateFolder(string folder, ToolConsole console)
    {
        var files = Directory.GetFiles(folder, "*.txt", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            console.Err.WriteLine($"{Display(folder, console)}: no manifest and no level files (*.txt)");
            return ExitCodes.USAGE;
        }
        return ValidateFiles(files, console);
    }

    private static int ValidateFiles(string[] files, ToolConsole console)
    {
        var checker = new LevelChecker();
        var failed = 0;
        foreach (var file in files)
        {
            var shown = Display(file, console);
            if (!Check(checker, shown, file, 0, 0, false, console))
                failed++;
        }
        console.Out.WriteLine(Summary(files.Length, failed, null));
        return failed == 0 ? ExitCodes.SUCCESS : ExitCodes.LEVELFAILED;
    }

    private static int ValidateManifest(string manifestPath, ToolConsole console)
    {
        var shownManifest = Display(manifestPath, console);
        var manifest = LevelManifest.Load(manifestPath);
        var bigRegions = ReadBigRegionNames(manifestPath);
        var manifestFaults = 0;
        foreach (var e in manifest.Errors)
        {
            // A big-region mark is this tool's own field; the shared reader does not know it.
            if (e.Message.Contains($"\"{BIGREGIONSFIELD}\"", StringComparison.Ordinal))
                continue;
            console.Err.WriteLine(LevelFiles.Fault(shownManifest, Math.Max(1, e.Line), 1, e.Message));
            manifestFaults++;
        }

        var checker = new LevelChecker();
        var failed = 0;
        var checkedCount = 0;
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var list in new[] { manifest.Tutorial, manifest.Main, manifest.Special })
        {
            foreach (var entry in list)
            {
                checkedCount++;
                var full = manifest.ResolvePath(entry);
                var shown = Display(full, console);
                if (files.TryGetValue(full, out var other))
                {
                    console.Err.WriteLine(LevelFiles.Fault(shownManifest, 1, 1, $"The entries \"{other}\" and \"{entry.Name}\" name the same file \"{entry.File}\"."));
                    manifestFaults++;
                }
                else
                {
                    files[full] = entry.Name;
                }
                if (!File.Exists(full))
                {
                    console.Err.WriteLine(LevelFiles.Fault(shownManifest, 1, 1, $"The file \"{entry.File}\" of \"{entry.Name}\" does not exist."));
                    failed++;
                    continue;
                }
                if (!Check(checker, shown, full, entry.Width, entry.Height, bigRegions.Contains(entry.Name), console))
                    failed++;
            }
        }

        var counts = $"{manifest.Tutorial.Count} tutorial, {manifest.Main.Count} main, {manifest.Special.Count} special";
        console.Out.WriteLine(Summary(checkedCount, failed, counts) + (manifestFaults > 0 ? $"; {manifestFaults} manifest faults" : ""));
        return failed == 0 && manifestFaults == 0 ? ExitCodes.SUCCESS : ExitCodes.LEVELFAILED;
    }

    private static bool Check(LevelChecker checker, string shown, string full, int width, int height, bool allowBig, ToolConsole console)
    {
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Err.WriteLine(LevelFiles.Fault(shown, 1, 1, $"Cannot read the file: {e.Message}"));
            return false;
        }
        return checker.Check(shown, text, width, height, allowBig, console.Err).Passed;
    }

    private static string Summary(int levels, int failed, string? counts)
    {
        var what = counts is null ? $"{levels} levels" : $"{levels} levels ({counts})";
        return failed == 0 ? $"validate: {what}, all passed" : $"validate: {what}, {failed} failed";
    }

    /// <summary>The names of entries marked <c>"bigRegions": true</c>; a manifest that is not JSON has none.</summary>
    internal static HashSet<string> ReadBigRegionNames(string manifestPath)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(manifestPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return names;
            foreach (var list in doc.RootElement.EnumerateObject())
            {
                if (list.Value.ValueKind != JsonValueKind.Array)
                    continue;
                foreach (var entry in list.Value.EnumerateArray())
                {
                    if (entry.ValueKind == JsonValueKind.Object
                        && entry.TryGetProperty(BIGREGIONSFIELD, out var flag) && flag.ValueKind == JsonValueKind.True
                        && entry.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
                        names.Add(name.GetString()!);
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The shared reader reports the fault itself.
        }
        return names;
    }

    /// <summary>A path as the author should see it: relative to the working folder when it lies below it.</summary>
    internal static string Display(string fullPath, ToolConsole console)
    {
        var relative = Path.GetRelativePath(console.CurrentDirectory, fullPath);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? fullPath : relative;
    }
}
