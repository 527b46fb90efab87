/*
 * Takes one release build through its whole life on the real machine: build, run from the folder,
 * install, play, purge, look for leftovers. PackageFactAttribute decides beforehand whether the
 * machine can do this and otherwise gives a skip reason. Each outside program goes through Exec,
 * which returns its exit code and captured text as a Run for the test to judge. The steps depend
 * on their order: the file list read from the package before installing is what the last check
 * looks for after the purge. Two nested finally blocks purge the package and delete the work
 * folder even when a check fails.
 */
using System.Diagnostics;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// The release as a player gets it: release/make-release.sh builds the native game and its Debian package, the
/// package is installed into this machine with dpkg, the installed game is started from another folder with
/// no .NET SDK on PATH and shows a frame, and removing the package leaves none of its files behind. One build
/// serves every check (about 15 to 60 s on this machine, most of it the native compile).
/// </summary>
public sealed class PackageTests
{
    private const string PACKAGE = "morvish-kelvaro";

    [PackageFact]
    public void TheDebianPackageInstallsStartsWithoutTheSdkAndRemovesEveryFileItPut()
    {
        string work = Directory.CreateTempSubdirectory("mk-package-").FullName;
        try
        {
            // The packages are looked for in the parent, dist, so that level has to exist inside
            // the work folder too.
            string folder = Path.Combine(work, "dist", "release");
            // The long limit leaves room for the native compile.
            Run built = Exec("sh", [Path.Combine(Repo.Root, "release", "make-release.sh"), folder], Repo.Root, null, TimeSpan.FromMinutes(10));
            Assert.True(built.ExitCode == 0, $"make-release.sh failed:\n{built.Output}\n{built.Error}");
            string deb = Assert.Single(Directory.GetFiles(Path.Combine(work, "dist"), $"{PACKAGE}_*_amd64.deb"));
            Assert.Single(Directory.GetFiles(Path.Combine(work, "dist"), $"{PACKAGE}-*-linux-x64.tar.gz"));
            long bytes = new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(static f => f.Length);
            // 30L << 20 is 31,457,280 bytes.
            Assert.True(bytes <= 30L << 20, $"The release folder holds {bytes} bytes, more than 30 MB.");

            // The folder itself: its launcher through a link from elsewhere finds the program and its data, and its
            // installer puts the desktop entry, pointing at that launcher, and the icons in the data home.
            string link = Path.Combine(work, "mk");
            // The link lies outside the release folder, so the launcher has to follow it to its
            // target to find the files beside it.
            File.CreateSymbolicLink(link, Path.Combine(folder, PACKAGE));
            Run listed = Exec(link, ["--list-levels"], work, null, TimeSpan.FromMinutes(1));
            Assert.True(listed.ExitCode == 0 && listed.Output.Contains("Level_001", StringComparison.Ordinal), $"The folder's launcher failed:\n{listed.Output}\n{listed.Error}");
            string home = Path.Combine(work, "xdg");
            // XDG_DATA_HOME points into the work folder, so the script writes there and not into
            // the user's own menu.
            Run menu = Exec("sh", [Path.Combine(folder, "install-desktop-entry.sh")], work, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home }, TimeSpan.FromMinutes(1));
            Assert.True(menu.ExitCode == 0, menu.Error);
            Assert.Contains($"Exec=\"{folder}/{PACKAGE}\"", File.ReadAllText(Path.Combine(home, "applications", $"{PACKAGE}.desktop")), StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(home, "icons", "hicolor", "48x48", "apps", $"{PACKAGE}.png")));

            // Every file and link the package holds: "-rwxr-xr-x root/root 1234 2027-01-03 00:00 ./usr/games/NAME",
            // a link's line ending in " -> TARGET"; folders end in '/'.
            Run listing = Exec("dpkg-deb", ["-c", deb], work, null, TimeSpan.FromMinutes(1));
            Assert.Equal(0, listing.ExitCode);
            // At most six pieces are cut, so the sixth keeps the whole path even if it has spaces,
            // and dropping empty pieces copes with padded columns. "./usr/games/NAME" loses its
            // leading dot and becomes the absolute "/usr/games/NAME".
            string[] files = listing.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(static line => line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries)[5].Split(" -> ")[0])
                .Where(static p => !p.EndsWith('/')).Select(static p => p.TrimStart('.')).ToArray();
            // Also shows that the parsing gave real absolute paths; with an empty or garbled list
            // the check for leftovers would pass without looking at anything.
            Assert.Contains("/usr/games/morvish-kelvaro", files);

            Run installed = Exec("dpkg", ["-i", deb], work, null, TimeSpan.FromMinutes(2));
            try
            {
                // The exit code is checked inside the try, so that an install that failed halfway
                // is purged as well.
                Assert.True(installed.ExitCode == 0, $"dpkg -i failed:\n{installed.Output}\n{installed.Error}");
                foreach (string path in (string[])[
                    "/usr/lib/morvish-kelvaro/MorvishKelvaro.Desktop", "/usr/lib/morvish-kelvaro/libraylib.so",
                    "/usr/share/morvish-kelvaro/levels/manifest.json", "/usr/share/applications/morvish-kelvaro.desktop",
                    "/usr/share/icons/hicolor/16x16/apps/morvish-kelvaro.png", "/usr/share/icons/hicolor/512x512/apps/morvish-kelvaro.png",
                    "/usr/share/icons/hicolor/scalable/apps/morvish-kelvaro.svg", "/usr/share/man/man6/morvish-kelvaro.6.gz",
                    "/usr/share/metainfo/example.morvishkelvaro.MorvishKelvaro.metainfo.xml", "/usr/share/doc/morvish-kelvaro/copyright"])
                {
                    Assert.True(File.Exists(path), $"{path} is not installed.");
                }

                // As a player starts it: from another folder, with no SDK on PATH nor any .NET setting.
                string elsewhere = Directory.CreateDirectory(Path.Combine(work, "elsewhere")).FullName;
                string shot = Path.Combine(work, "shot.png");
                // Exec lays these entries over the inherited environment, and a null value removes
                // a variable. PATH is replaced whole, which hides an SDK installed elsewhere.
                var environment = new Dictionary<string, string?> { ["PATH"] = "/usr/local/bin:/usr/bin:/bin:/usr/games" };
                foreach (string key in Environment.GetEnvironmentVariables().Keys.Cast<string>())
                {
                    if (key.StartsWith("DOTNET_", StringComparison.Ordinal) || key.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)) environment[key] = null;
                }

                // The data folder lies in the work folder, so the run starts without saved
                // progress and leaves none behind.
                string[] game = ["/usr/games/morvish-kelvaro", "--data-dir", Path.Combine(work, "data"), "--page", "play",
                    "--frames", "30", "--screenshot", shot, "--no-reminders", "--no-analytics"];
                // With a display the game runs directly, its own path split from its arguments.
                // Otherwise the whole command line is handed to xvfb-run, where -a picks a free
                // server number and the virtual screen is large enough for a 540 by 960 window.
                Run played = GameProcess.HasDisplay
                    ? Exec(game[0], game[1..], elsewhere, environment, TimeSpan.FromMinutes(2))
                    : Exec(GameProcess.XvfbRun!, ["-a", "-s", "-screen 0 1280x1024x24", .. game], elsewhere, environment, TimeSpan.FromMinutes(2));
                Assert.True(played.ExitCode == 0, $"The installed game failed:\n{played.Output}\n{played.Error}");
                Assert.Contains("First frame presented", played.Output, StringComparison.Ordinal);
                var frame = PngImage.Read(shot);
                // No size was passed, so this is the size the game opens with by itself.
                Assert.Equal((540, 960), (frame.Width, frame.Height));
                // Every eighth pixel both ways is sampled, 68 by 120 points; a blank or
                // single-coloured window would give far fewer colours than the check asks for.
                var colours = new HashSet<(byte, byte, byte)>();
                for (int y = 0; y < frame.Height; y += 8)
                {
                    for (int x = 0; x < frame.Width; x += 8) colours.Add((frame[x, y].R, frame[x, y].G, frame[x, y].B));
                }
                Assert.True(colours.Count > 8, $"The frame has {colours.Count} colours: the board was not drawn.");
            }
            finally
            {
                // Purging, unlike a plain remove, also takes configuration files, so dpkg should
                // no longer know the package when it is queried below.
                Run purged = Exec("dpkg", ["--purge", PACKAGE], work, null, TimeSpan.FromMinutes(2));
                Assert.True(purged.ExitCode == 0, $"dpkg --purge failed:\n{purged.Output}\n{purged.Error}");
            }

            Assert.NotEqual(0, Exec("dpkg-query", ["-W", PACKAGE], work, null, TimeSpan.FromMinutes(1)).ExitCode);
            // Folders were filtered out of the list, so the package's own three are added by hand.
            // Shared ones such as /usr/share/applications are left out because they may belong to
            // others.
            string[] left = files.Concat(["/usr/lib/morvish-kelvaro", "/usr/share/morvish-kelvaro", "/usr/share/doc/morvish-kelvaro"])
                .Where(static p => ExistsOrLinks(p)).ToArray();
            Assert.True(left.Length == 0, "Left behind: " + string.Join(", ", left));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    // A dangling link counts as a file left behind: the attributes come from the link itself.
    private static bool ExistsOrLinks(string path)
    {
        try
        {
            // Works for folders as well as files, which the package's own folders in the list
            // need.
            File.GetAttributes(path);
            return true;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Only "not found" counts as gone; another error, such as denied access, goes up and
            // fails the test.
            return false;
        }
    }

    internal sealed record Run(int ExitCode, string Output, string Error);

    /// <summary>
    /// Runs a program to its end and returns what it wrote. A non-zero exit code is not an error
    /// here, callers check it themselves; running past the limit throws. A null environment means
    /// the inherited one unchanged.
    /// </summary>
    private static Run Exec(string program, IReadOnlyList<string> args, string folder, IReadOnlyDictionary<string, string?>? environment,
        TimeSpan limit)
    {
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // false.
        var info = new ProcessStartInfo(program)
        {
            WorkingDirectory = folder,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Each argument is added on its own, so a path with spaces needs no quoting.
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach ((string key, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }

        using Process process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
        // Both reads start before the wait: a program that fills one pipe while nobody reads it
        // would block and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // sh and xvfb-run start children of their own, which would live on if only the parent
            // were killed.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end within {limit}.");
        }

        // The process has ended by now; Result waits until the rest of each stream has been read.
        return new Run(process.ExitCode, output.Result, error.Result);
    }
}

/// <summary>Where the repository is, seen from the test's build folder.</summary>
internal static class Repo
{
    /// <summary>
    /// Found once, when the type is first used, and kept for later reads.
    /// </summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        // Climbs from the build folder towards the file system's root, where Parent is null and
        // the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MorvishKelvaro.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("The repository's root (MorvishKelvaro.sln) is not above " + AppContext.BaseDirectory);
    }
}

/// <summary>The package test: skipped, with the one reason, where it cannot run here.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PackageFactAttribute : FactAttribute
{
    /// <summary>
    /// A null Skip lets the test run; the "!" only quiets the compiler about that null.
    /// </summary>
    public PackageFactAttribute() => Skip = Reason()!;

    /// <summary>
    /// Returns the first obstacle found, or null when there is none. The platform is checked first,
    /// as the later checks look for Linux tools and paths.
    /// </summary>
    private static string? Reason()
    {
        if (!OperatingSystem.IsLinux()) return "The Debian package is built and installed on Linux only.";
        if (Environment.UserName != "root") return "Installing the package with dpkg needs root.";
        foreach (string tool in (string[])["dpkg", "dpkg-deb", "clang", "lintian", "appstreamcli", "desktop-file-validate", "strip"])
        {
            if (!OnPath(tool)) return $"{tool} is not installed (release/build-deps.sh installs what the release needs).";
        }
        if (!File.Exists("/usr/include/zlib.h")) return "zlib's headers are not installed (release/build-deps.sh installs them).";
        if (GameProcess.NoWindowReason is string noWindow) return noWindow;
        // The test ends with a purge, which would take away a copy the user had installed; either
        // path is enough to call it off.
        if (Directory.Exists("/usr/lib/morvish-kelvaro") || File.Exists("/usr/games/morvish-kelvaro"))
        {
            return "The game is installed on this machine already; the test would remove it.";
        }
        return null;
    }

    /// <summary>
    /// Looks through the PATH folders in the way a shell does. Empty entries are passed over, and
    /// an unset PATH finds nothing.
    /// </summary>
    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, name)));
}
