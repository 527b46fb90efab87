/*
 * Rebuilds the main and special level lists of a levels folder and writes a new manifest around
 * them. Create ties the options to Run, which settles the folder, takes the tutorial entries out
 * of the manifest found there and has both lists composed in memory before it touches the folder.
 * Write then puts one list on disk and returns its manifest entries, and Run writes the manifest
 * from those at the end. Level lines go to stdout as JSON, while progress and errors go to stderr,
 * so the output can be piped.
 */
using System.CommandLine;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary>
/// <c>compose [--out DIR]</c>: makes the shipped main and special lists again by <see cref="LevelSetPlan"/> and
/// writes their level files and the manifest, keeping the tutorial entries the manifest already has.
/// </summary>
public static class ComposeCommand
{
    public static Command Create(ToolConsole console)
    {
        Option<string?> output = new Option<string?>("--out", "-o")
        {
            Description = "The levels folder to write main/, special/ and manifest.json into; it must exist. " +
                "Default: the shipped levels (levels/ above the working folder or the tool).",
            HelpName = "DIR",
        }.Taking("a levels folder that exists");
        Option<int> jobs = CommandParts.Jobs("Worker threads; 0 (the default) is one per core.");
        Command command = CommandParts.Define("compose",
            "Make the shipped main and special lists again from their seeded pools, by the plan that levels/README.md " +
            "describes, and write them: main/*.txt and special/*.txt (files there that the new lists do not name are " +
            "removed) and manifest.json, whose tutorial entries stay. Prints one line per main and special level " +
            "(name, file, tier, tier steps, score, givens per cell) on stdout.",
            output, jobs);
        command.SetAction(parse => Run(parse.GetValue(output), parse.GetValue(jobs), console));
        return command;
    }

    public static int Run(string? output, int jobs, ToolConsole console)
    {
        // When no manifest is found, the fallback leaves a null or empty folder, which the check
        // below turns into a usage error along with a folder that does not exist.
        string? folder = output is null
            ? Path.GetDirectoryName(LevelsFolder.FindManifest(console.CurrentDirectory, AppContext.BaseDirectory) ?? "")
            : console.ResolvePath(output);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            console.Err.WriteLine(output is null
                ? $"No shipped levels found ({LevelsFolder.NAME}/{LevelsFolder.MANIFEST} above the working folder or the tool); pass --out."
                : $"--out {CommandParts.QuotedPath(output)}: no such folder; create it first.");
            return ExitCodes.USAGE;
        }

        // Has to be read before the manifest is overwritten below, because the tutorial entries
        // come from nowhere else. In a folder without a regular manifest file the list stays
        // empty.
        IReadOnlyList<ManifestEntry> tutorial = [];
        string manifestPath = Path.Combine(folder, LevelsFolder.MANIFEST);
        if (LevelFile.KindOf(manifestPath) == FileKind.Regular)
        {
            ManifestLoadResult existing = LevelManifest.Load(manifestPath);
            tutorial = existing.Tutorial;
        }

        // Both lists are complete before the first write, so a plan that fails with
        // InvalidOperationException leaves the folder as it was.
        PlannedLevel[] main;
        PlannedLevel[] special;
        try
        {
            (main, special) = LevelSetPlan.Compose(jobs > 0 ? jobs : console.MaxParallelism, line => console.Err.WriteLine($"compose: {line}"));
        }
        catch (InvalidOperationException e)
        {
            console.Err.WriteLine($"compose: {e.Message} Nothing was written.");
            return ExitCodes.LEVELFAILED;
        }
        // The numbers are padded positions counted from 1: the first entries are Level_001 and
        // Special_01.
        List<ManifestEntry> mainEntries = Write(folder, "main", "Level_{0:000}", main, console);
        List<ManifestEntry> specialEntries = Write(folder, "special", "Special_{0:00}", special, console);
        // Written last, so that the level files it names are already on disk.
        File.WriteAllText(manifestPath, LevelManifest.Write(tutorial, mainEntries, specialEntries));
        console.Err.WriteLine($"compose: {main.Length} main and {special.Length} special levels written to {ValidateCommand.Display(folder, console)}");
        return ExitCodes.SUCCESS;
    }

    /// <summary>
    /// Entry names come from the position in the list and file names from the plan, so moving a
    /// level changes its name but not its file. Existing files of the same name are overwritten.
    /// </summary>
    private static List<ManifestEntry> Write(string folder, string list, string nameFormat, PlannedLevel[] levels, ToolConsole console)
    {
        string dir = Path.Combine(folder, list);
        Directory.CreateDirectory(dir);
        var keep = new HashSet<string>(StringComparer.Ordinal);
        var entries = new List<ManifestEntry>();
        for (int k = 0; k < levels.Length; k++)
        {
            PlannedLevel planned = levels[k];
            PuzzleGrid grid = planned.Level.Grid;
            string name = string.Format(System.Globalization.CultureInfo.InvariantCulture, nameFormat, k + 1);
            keep.Add(planned.FileName);
            File.WriteAllText(Path.Combine(dir, planned.FileName), LevelText.Write(grid));
            entries.Add(new ManifestEntry(name, grid.Width, grid.Height, $"{list}/{planned.FileName}"));
            JsonLine.Write(console.Out, (name, planned, grid), static (w, s) =>
            {
                w.WriteString("name", s.name);
                w.WriteString("file", s.planned.FileName);
                w.WriteString("tier", s.planned.Level.Grade.Difficulty.Code());
                w.WriteNumber("tierSteps", s.planned.Level.Grade.TierSteps);
                w.WriteNumber("score", s.planned.Level.Grade.Score);
                // The cast avoids integer division: 12 givens on 42 cells give 0.286, not 0.
                w.WriteNumber("givensPerCell", Math.Round((double)s.grid.GivenCount / s.grid.CellCount, 3));
            });
        }

        // Clears out .txt files that this run did not write. It looks only at the list's own
        // folder, not below it, and leaves other file types alone.
        foreach (string stale in Directory.GetFiles(dir, "*.txt"))
        {
            if (!keep.Contains(Path.GetFileName(stale)))
                File.Delete(stale);
        }
        return entries;
    }
}
