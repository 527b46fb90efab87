/*
 * Checks levels from a manifest, a folder or a single file and reports each fault as a line on the
 * error stream. Run settles what the path means and passes it to ValidateManifest, ValidateFolder
 * or ValidateFiles; the folder route only gathers and sorts files for ValidateFiles. Each level
 * then goes through Check, which joins LevelChecker's result with the search for repeated boards.
 * One Boards object lives for a whole run, so the order in which levels are visited decides which
 * of two twins is reported. Faults in levels and faults in the manifest are counted apart, and
 * either kind makes the run fail.
 */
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
    public static Command Create(ToolConsole console)
    {
        var path = new Argument<string?>("PATH")
        {
            Description = "A manifest, a folder holding manifest.json, a folder of level files or one level file. " +
                "Default: the shipped levels (levels/manifest.json found above the working folder or the tool).",
            Arity = ArgumentArity.ZeroOrOne,
        };
        path.Validators.Add(CommandParts.RefuseDashes);
        Option<int> maxRegion = CommandParts.MaxRegion(1,
            $"The largest region a level may have, 1 to {PuzzleGrid.MAXREGIONSIZE}; raise it for a level meant to show a larger one.");
        Command command = CommandParts.Define("validate",
            "Check the manifest and every level strictly: well-formed text, width and height as the manifest says, " +
            "no file named twice, regions no larger than --max-region and each in one piece, regions that touch (at a " +
            "side or a corner) in different tints, no two levels with the same board (turned, mirrored or relettered), " +
            "exactly one solution, and the named deductions reaching it without trial and error. Level files next to the manifest that no entry names " +
            "are warned about. Prints one file:line:column: message per fault on stderr and a summary line on stdout. " +
            "Exit 1 when the manifest or any level fails.",
            path, maxRegion);
        command.SetAction(parse => Run(parse.GetValue(path), console, parse.GetValue(maxRegion)));
        return command;
    }

    public static int Run(string? path, ToolConsole console, int maxRegionSize = LevelChecker.MAXREGIONSIZE)
    {
        string target;
        // PATH may be left out, and null then starts a search for the shipped manifest, given both
        // the working folder and the tool's own folder.
        if (path is null)
        {
            string? found = LevelsFolder.FindManifest(console.CurrentDirectory, AppContext.BaseDirectory);
            if (found is null)
            {
                console.Err.WriteLine($"No shipped levels found ({LevelsFolder.NAME}/{LevelsFolder.MANIFEST} above the working folder or the tool); pass a PATH.");
                return ExitCodes.USAGE;
            }
            target = found;
        }
        else
        {
            target = console.ResolvePath(path);
            // A folder holding a manifest is swapped for that manifest. A folder without one
            // matches neither branch and stays the target, to be scanned for level files below.
            if (Directory.Exists(target) && LevelsFolder.ManifestIn(target) is string inside)
            {
                target = inside;
            }
            else if (!Directory.Exists(target) && !File.Exists(target))
            {
                console.Err.WriteLine($"{TextExcerpt.Escape(path)}: no such file or folder");
                return ExitCodes.USAGE;
            }
        }

        // Folders are tested before the extension, so a folder whose name ends in .json is still
        // treated as a folder.
        if (Directory.Exists(target))
            return ValidateFolder(target, console, maxRegionSize);
        if (target.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            return ValidateManifest(target, console, maxRegionSize);
        return ValidateFiles([target], console, maxRegionSize);
    }

    private static int ValidateFolder(string folder, ToolConsole console, int maxRegionSize)
    {
        string[] files = Directory.GetFiles(folder, "*.txt", SearchOption.AllDirectories);
        // The file system promises no order. Sorting keeps the output repeatable and fixes which
        // of two equal boards counts as the first.
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            console.Err.WriteLine($"{TextExcerpt.Escape(Display(folder, console))}: no manifest and no level files (*.txt)");
            return ExitCodes.USAGE;
        }
        return ValidateFiles(files, console, maxRegionSize);
    }

    private static int ValidateFiles(string[] files, ToolConsole console, int maxRegionSize)
    {
        var checker = new LevelChecker();
        var boards = new Boards();
        int failed = 0;
        foreach (string file in files)
        {
            string shown = Display(file, console);
            // Without a manifest there is no stated size to compare with, so zeros are passed for
            // width and height.
            if (!Check(checker, boards, shown, file, 0, 0, maxRegionSize, console))
                failed++;
        }
        console.Out.WriteLine(Summary(files.Length, failed, null));
        return failed == 0 ? ExitCodes.SUCCESS : ExitCodes.LEVELFAILED;
    }

    private static int ValidateManifest(string manifestPath, ToolConsole console, int maxRegionSize)
    {
        string shownManifest = Display(manifestPath, console);
        ManifestLoadResult manifest = LevelManifest.Load(manifestPath);
        int manifestFaults = 0;
        // Faults here do not stop the run: the entries that were loaded are still checked. A line
        // number below 1 is raised to 1 so that the position stays valid.
        foreach (ManifestDiagnostic e in manifest.Errors)
            console.Err.WriteLine(LevelFiles.Fault(shownManifest, Math.Max(1, e.Line), 1, e.Message));
        if (manifest.More is string more)
            console.Err.WriteLine($"{TextExcerpt.Escape(shownManifest)}: {more}");
        // The tally takes ErrorCount rather than counting the lines printed above.
        manifestFaults += manifest.ErrorCount;

        // The manifest is read a second time as plain lines, just to find the line and column of
        // an entry for messages.
        string[] lines = ReadLines(manifestPath);
        var checker = new LevelChecker();
        var boards = new Boards();
        int failed = 0;
        int checkedCount = 0;
        // Maps each resolved path to the first entry name that used it; it serves the duplicate
        // test and, later, the search for unnamed files.
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        // The three lists share one checker, one Boards and one file map, so a tutorial level
        // repeated in the main list is found too.
        foreach (IReadOnlyList<ManifestEntry>? list in new[] { manifest.Tutorial, manifest.Main, manifest.Special })
        {
            foreach (ManifestEntry entry in list)
            {
                checkedCount++;
                string full = manifest.ResolvePath(entry);
                string shown = Display(full, console);
                (int line, int column) = EntryPosition(lines, entry);
                // A repeated file is a manifest fault, but the loop goes on to check it again. If
                // its grid can be read, Boards then rejects it as well, so one repeat can add to
                // both tallies.
                if (files.TryGetValue(full, out string? other))
                {
                    console.Err.WriteLine(LevelFiles.Fault(shownManifest, line, column,
                        $"The entries {TextExcerpt.Quote(other)} and {TextExcerpt.Quote(entry.Name)} name the same file {TextExcerpt.Quote(entry.File, 200)}."));
                    manifestFaults++;
                }
                else
                {
                    files[full] = entry.Name;
                }
                // A missing file counts as a failed level, not a manifest fault, and is skipped
                // before Check tries to read it. It is already included in checkedCount.
                if (LevelFile.KindOf(full) == FileKind.Missing)
                {
                    console.Err.WriteLine(LevelFiles.Fault(shownManifest, line, column,
                        $"The file {TextExcerpt.Quote(entry.File, 200)} of {TextExcerpt.Quote(entry.Name)} does not exist."));
                    failed++;
                    continue;
                }
                if (!Check(checker, boards, shown, full, entry.Width, entry.Height, maxRegionSize, console))
                    failed++;
            }
        }

        // A level file the manifest does not name ships but is never played: most likely a slip.
        foreach (string? orphan in Directory.GetFiles(manifest.BaseDirectory, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // The path is made full because the keys are resolved paths compared character by
            // character. This is a warning: neither tally changes, so it does not affect the exit
            // code.
            if (!files.ContainsKey(Path.GetFullPath(orphan)))
                console.Err.WriteLine($"{TextExcerpt.Escape(Display(orphan, console))}: warning: no manifest entry names this level file");
        }

        // Stops an empty manifest from passing. When other faults were found the run fails anyway,
        // so this message is left out.
        if (checkedCount == 0 && manifestFaults == 0)
        {
            console.Err.WriteLine(LevelFiles.Fault(shownManifest, 1, 1, "The manifest names no level."));
            manifestFaults++;
        }

        string counts = $"{manifest.Tutorial.Count} tutorial, {manifest.Main.Count} main, {manifest.Special.Count} special";
        // With 3 levels, 1 failed and 2 manifest faults the line reads "validate: 3 levels (1
        // tutorial, 2 main, 0 special), 1 failed; 2 manifest faults".
        console.Out.WriteLine(Summary(checkedCount, failed, counts) + (manifestFaults > 0 ? $"; {manifestFaults} manifest {(manifestFaults == 1 ? "fault" : "faults")}" : ""));
        return failed == 0 && manifestFaults == 0 ? ExitCodes.SUCCESS : ExitCodes.LEVELFAILED;
    }

    /// <summary>
    /// Line endings are made uniform first, so a CR LF pair counts as one break. Text that could
    /// not be read gives an empty array, and positions then fall back to 1:1.
    /// </summary>
    private static string[] ReadLines(string path) =>
        LevelFile.ReadText(path, LevelFile.MAXMANIFESTBYTES).Text?.ReplaceLineEndings("\n").Split('\n') ?? [];

    /// <summary>Where an entry's "file" value stands in the manifest (1-based), or 1:1 when it cannot be found.</summary>
    internal static (int Line, int Column) EntryPosition(string[] lines, ManifestEntry entry)
    {
        // Serializing adds the quotes and JSON escapes, so a search for "a.txt" does not match
        // inside "ba.txt".
        string quoted = JsonSerializer.Serialize(entry.File);
        string named = JsonSerializer.Serialize(entry.Name);
        for (int i = 0; i < lines.Length; i++)
        {
            int at = lines[i].IndexOf(quoted, StringComparison.Ordinal);
            if (at >= 0 && lines[i].Contains(named, StringComparison.Ordinal))
                return (i + 1, at + 1);
        }
        // The second pass serves entries spread over several lines and settles for the first line
        // holding the file value.
        for (int i = 0; i < lines.Length; i++)
        {
            int at = lines[i].IndexOf(quoted, StringComparison.Ordinal);
            if (at >= 0)
                return (i + 1, at + 1);
        }
        return (1, 1);
    }

    private static bool Check(LevelChecker checker, Boards boards, string shown, string full, int width, int height, int maxRegionSize,
        ToolConsole console)
    {
        string? text = LevelFiles.ReadText(shown, full, console.Err);
        if (text is null)
            return false;
        LevelCheckResult result = checker.Check(shown, text, width, height, maxRegionSize, console.Err);
        // Unique must stand first: with the operands swapped, && would skip it for a level that
        // failed its checks, and a later twin of that board would go unnoticed.
        return boards.Unique(shown, result.Grid, console.Err) && result.Passed;
    }

    /// <summary>The boards seen so far: a level whose board (turned, mirrored or relettered) came before fails.</summary>
    private sealed class Boards
    {
        private readonly Dictionary<string, string> _boards = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string> _levels = new(StringComparer.Ordinal);

        public bool Unique(string shown, PuzzleGrid? grid, TextWriter faults)
        {
            // Without a grid there is nothing to compare, so this returns true and leaves the
            // outcome to result.Passed in Check.
            if (grid is null)
                return true;
            string level = BoardKey.Level(grid);
            string board = BoardKey.Board(grid);
            // The level key is tested before the board key, so a level matching on both gets one
            // message, the one about the same level.
            if (_levels.TryGetValue(level, out string? sameLevel))
            {
                faults.WriteLine(LevelFiles.Fault(shown, 1, 1,
                    $"The same level as {TextExcerpt.Escape(sameLevel)}, turned, mirrored or relettered: every level must be a puzzle of its own."));
                return false;
            }
            if (_boards.TryGetValue(board, out string? sameBoard))
            {
                faults.WriteLine(LevelFiles.Fault(shown, 1, 1,
                    $"The same board as {TextExcerpt.Escape(sameBoard)}, turned, mirrored or relettered: every level needs a board of its own."));
                return false;
            }
            // Reached only by levels that matched neither key, so a third copy is reported against
            // the first, not the second.
            _levels[level] = shown;
            _boards[board] = shown;
            return true;
        }
    }

    /// <summary>
    /// counts is null when there is no manifest. One level with no failure gives "validate: 1
    /// level, all passed".
    /// </summary>
    private static string Summary(int levels, int failed, string? counts)
    {
        string noun = levels == 1 ? "level" : "levels";
        string what = counts is null ? $"{levels} {noun}" : $"{levels} {noun} ({counts})";
        return failed == 0 ? $"validate: {what}, all passed" : $"validate: {what}, {failed} failed";
    }

    /// <summary>A path as the author should see it: relative to the working folder when it lies below it.</summary>
    internal static string Display(string fullPath, ToolConsole console)
    {
        // From working folder /w, the path /w/a/b.txt shows as a/b.txt, while /x/b.txt would start
        // with ".." and is shown in full. The rooted test covers a path on another Windows drive,
        // which has no relative form.
        string relative = Path.GetRelativePath(console.CurrentDirectory, fullPath);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? fullPath : relative;
    }
}
