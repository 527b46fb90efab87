/*
 * Puts obstacles in a temporary folder and checks the outcome and the wording with which the lock,
 * the log, the analytics sink, the data folder lookup and the window fitting report them. These
 * are called directly in the test process, except in one test that starts the built game through a
 * shell. The folder belongs to the test instance, which xunit creates anew for each case, so
 * obstacles at the same fixed names never meet. Nothing holds the other end of the pipes, so an
 * open that waited for it would hang, and getting an answer at all is part of what the pipe tests
 * show.
 */
using System.Diagnostics;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// What start-up does with a data folder it cannot trust: a second game on it, special files at the names of
/// the game's files, a name that is not UTF-8, a link to nowhere, a relative HOME; and a window larger than
/// the screen.
/// </summary>
public sealed class StartUpGuardTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Takes the lock three times on one folder: over a leftover file, while the first holder is
    /// alive, and after it has been disposed.
    /// </summary>
    [Fact]
    public void OneGameHoldsTheDataFolderAndAStaleLockBlocksNothing()
    {
        // A lock file left behind by a game that was killed.
        File.WriteAllText(_temp.File(InstanceLock.FILENAME), "999999\n");

        Assert.Equal(InstanceLock.Outcome.Taken, InstanceLock.Take(_temp.Path, out InstanceLock? first, out _, out string? message));
        Assert.Null(message);
        // Read past the lock (an ordinary .NET open asks for a lock of its own).
        using (FileStream read = Files.RegularFile.Open(_temp.File(InstanceLock.FILENAME), FileMode.Open, FileAccess.Read, out _)!)
        {
            // The old content must be gone, not just written over: process 4242 over "999999\n"
            // without truncation would leave "4242\n9\n".
            Assert.Equal($"{Environment.ProcessId}\n", new StreamReader(read).ReadToEnd());
        }

        // The end of this block releases the lock; the third take below succeeds only because of
        // that.
        using (first)
        {
            // Another open of the file is another holder, as another process is.
            Assert.Equal(InstanceLock.Outcome.HeldElsewhere, InstanceLock.Take(_temp.Path, out InstanceLock? second, out int? other, out _));
            Assert.Null(second);
            // Both holders live in this process, so the holder reported to the second one is the
            // test's own process id.
            Assert.Equal(Environment.ProcessId, other);
        }

        Assert.Equal(InstanceLock.Outcome.Taken, InstanceLock.Take(_temp.Path, out InstanceLock? again, out _, out _));
        again!.Dispose();
    }

    /// <summary>
    /// Unavailable differs from HeldElsewhere: no lock is held, yet no other game is blamed, and
    /// the message says what is lost.
    /// </summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void ALockFileThatIsNoFileIsSaidAndTheGameRunsWithoutIt(string what)
    {
        string path = _temp.File(InstanceLock.FILENAME);
        if (what == "pipe") MakePipe(path);
        else Directory.CreateDirectory(path);

        Assert.Equal(InstanceLock.Outcome.Unavailable, InstanceLock.Take(_temp.Path, out InstanceLock? held, out _, out string? message));

        Assert.Null(held);
        // The middle of the message depends on what stands at the path, so only its two ends are
        // compared.
        Assert.StartsWith($"The lock file {path} is ", message, StringComparison.Ordinal);
        Assert.EndsWith("so a second copy of the game on this data folder would not be noticed.", message, StringComparison.Ordinal);
    }

    [Fact]
    public void APipeAtTheLogsNameIsSaidInOneLineAndTheLogGoesToTheConsole()
    {
        string path = _temp.File(LogFile.FILENAME);
        MakePipe(path);

        Assert.Null(LogFile.Open(_temp.Path, out string? problem));

        Assert.Equal($"The log file {path} is not a regular file (a device, pipe or socket), so this run's log goes to the console only.", problem);
    }

    [Fact]
    public void APipeAtTheAnalyticsFilesNameGivesOneLineInsteadOfAHang()
    {
        MakePipe(_temp.File(JsonLinesAnalytics.FILENAME));
        var log = EngineLog.CreateRecording();
        var sink = new JsonLinesAnalytics(_temp.Path, log);
        sink.LevelStart("Level_001", null);

        // False says that the event did not reach the file; the time limit bounds the wait if the
        // sink is stuck on the pipe.
        Assert.False(sink.Close(TimeSpan.FromSeconds(30)));

        LogLine line = Assert.Single(log.Lines);
        Assert.Contains("analytics.jsonl is not a regular file", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the kind of folder, XDG_DATA_HOME, HOME and a part of the expected message.
    /// The last four kinds live in the temporary folder, whose path is not known here, so their
    /// expected parts leave it out.
    /// </summary>
    public static TheoryData<string, string?, string?, string> FolderFaults => new()
    {
        // A name given with a byte that is not UTF-8 reaches the game with U+FFFD in its place.
        { "given:/tmp/mk-\uFFFD/data", null, "/home/p", "Cannot use the data folder \"/tmp/mk-\uFFFD/data\": its name holds bytes that are not UTF-8" },
        { "default", "/srv/\uFFFD", "/home/p", "Cannot use the data folder: XDG_DATA_HOME (\"/srv/\uFFFD\") holds bytes that are not UTF-8" },
        { "default", null, "/home/\uFFFD", "Cannot use the data folder: HOME (\"/home/\uFFFD\") holds bytes that are not UTF-8" },
        // A relative XDG_DATA_HOME is ignored; a relative HOME cannot place a folder at all.
        { "default", "relative/data", "relative-home", "Cannot use the data folder: HOME (\"relative-home\") is not an absolute path; set HOME to the home folder or give the folder with --data-dir." },
        { "default", null, "", "Cannot use the data folder: no folder was given and no home folder is known." },
        { "dangling", null, "/home/p", "it is a symbolic link to " },
        { "link to a file", null, "/home/p", ", a file." },
        { "pipe", null, "/home/p", "it is a named pipe, not a folder." },
        { "file", null, "/home/p", "it is a file." },
    };

    [Theory]
    [MemberData(nameof(FolderFaults))]
    public void ADataFolderThatCannotBeUsedAsGivenIsRefusedInOneLine(string given, string? xdgDataHome, string? home, string said)
    {
        string target = _temp.File("target");
        // Any label not listed must start with "given:", whose six characters are cut off:
        // "given:/tmp/a" becomes "/tmp/a". Null stands for no folder given, which leaves the
        // choice to the two variables.
        string? folder = given switch
        {
            "default" => null,
            "dangling" => _temp.File("dangling"),
            "link to a file" => _temp.File("link"),
            "pipe" => _temp.File("pipe"),
            "file" => target,
            _ => given["given:".Length..],
        };
        if (given == "dangling") File.CreateSymbolicLink(folder!, _temp.File("nowhere"));
        if (given == "link to a file") File.CreateSymbolicLink(folder!, target);
        // A symbolic link can be made before its target, so writing the file after the link is
        // fine. The dangling link points at a name that is never created.
        if (given is "link to a file" or "file") File.WriteAllText(target, "");
        if (given == "pipe") MakePipe(folder!);

        string? problem = DataFolder.Resolve(folder, xdgDataHome, home, out _, out _);

        // A null problem, meaning the folder was accepted, also fails here because null is not
        // equal to true.
        Assert.True(problem?.Contains(said, StringComparison.Ordinal) == true, problem);
        Assert.DoesNotContain('\n', problem);
        Assert.False(Directory.Exists("/tmp/mk-\uFFFD"), "no folder of another name is made");
    }

    [Fact]
    public void APipeAtTheWriteProbesNameIsSaidWithoutWaitingAndLeftWhereItIs()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The probe's name carries the process id, so Resolve has to run in this process to meet
        // the pipe.
        string probe = _temp.File($".write-test-{Environment.ProcessId}");
        MakePipe(probe);

        // On a thread of its own, so that an open that waits for a reader shows as a failure, not a stuck run.
        string? problem = "not run", readOnly = null;
        // A background thread does not keep the test process alive if it stays blocked. The
        // starting text "not run" makes the null check below fail unless Resolve really assigned
        // its result.
        var resolving = new Thread(() => problem = DataFolder.Resolve(_temp.Path, null, "/home/p", out _, out readOnly)) { IsBackground = true };
        resolving.Start();
        Assert.True(resolving.Join(TimeSpan.FromSeconds(30)), "the write probe waited on the pipe");

        // A blocked probe does not refuse the folder: the reason comes back through the read-only
        // result instead.
        Assert.Null(problem);
        Assert.Equal($"{probe} {Files.RegularFile.NOTREGULAR}", readOnly);
        Assert.Equal("a named pipe", Files.RegularFile.Describe(probe));
    }

    [Fact]
    public void ADataFolderWhoseNameIsNotUtf8IsRefusedBeforeTheGameStarts()
    {
        // The byte 0xFF cannot be handed over as a .NET string: the shell writes it.
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        // The shell takes the arguments after the script as $0, $1 and $2: the host, the game and
        // the folder. Octal 377 is 255, the byte 0xFF. With exec the game replaces the shell, so
        // the exit code and both streams are its own.
        info.ArgumentList.Add("exec \"$0\" \"$1\" --data-dir \"$(printf '%s/\\377' \"$2\")\" --list-levels");
        info.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet");
        info.ArgumentList.Add(GameProcess.GameDll);
        info.ArgumentList.Add(_temp.Path);
        using Process game = Process.Start(info)!;
        string error = game.StandardError.ReadToEnd();
        string output = game.StandardOutput.ReadToEnd();
        game.WaitForExit();

        Assert.Equal(2, game.ExitCode);
        Assert.Equal("", output);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("its name holds bytes that are not UTF-8", line, StringComparison.Ordinal);
        // Neither the named folder nor one with a replaced name may have been created.
        Assert.Empty(Directory.GetFileSystemEntries(_temp.Path));
    }

    /// <summary>
    /// Each side is limited on its own, without keeping the proportions: 100000 x 700 on a 1920 x
    /// 1080 screen becomes 1920 x 700. A size equal to the screen's fits and gives no message.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(32767, 32767, 1920, 1080, 1920, 1080)]
    [InlineData(100000, 700, 1920, 1080, 1920, 700)]
    [InlineData(800, 4000, 1280, 720, 800, 720)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    public void AWindowLargerThanTheScreenIsBroughtDownToIt(int width, int height, int screenWidth, int screenHeight, int fitWidth, int fitHeight)
    {
        (int w, int h) = CommandLine.FitToScreen(width, height, (screenWidth, screenHeight), out string? line);

        Assert.Equal((fitWidth, fitHeight), (w, h));
        if (width == fitWidth && height == fitHeight) Assert.Null(line);
        else Assert.Equal($"The window size {width} x {height} is larger than the screen ({screenWidth} x {screenHeight}); the window opens at {fitWidth} x {fitHeight}.", line);
        // Where the screen is not known, the size stands.
        Assert.Equal((width, height), CommandLine.FitToScreen(width, height, null, out _));
    }

    /// <summary>
    /// Returns only once the pipe exists. The path must be free, since mkfifo fails on an existing
    /// name and the exit code check then fails the test.
    /// </summary>
    internal static void MakePipe(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
