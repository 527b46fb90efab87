/*
 * Runs RegularFile against real entries on disk: plain files, folders, named pipes, links and
 * devices. The theory rows name an entry; the test body or Make puts it in the instance's own
 * temporary folder, the call under test runs, and its result and phrase are compared with the row.
 * Opens and reads that could block run on a background thread joined for at most 30 seconds, so a
 * hang becomes a failed assertion. The constructor makes the folder and Dispose deletes it with
 * all it holds.
 */
using System.Diagnostics;
using MorvishKelvaro.Files;

namespace MorvishKelvaro.Platform.Tests;

/// <summary>Files opened in folders the game does not control: a named pipe, a device or a folder at the name
/// is refused at once with a phrase, never waited on; a regular file opens as usual.</summary>
public sealed class RegularFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so the GUID gives every row an empty folder
    /// and no entry is left over from another case.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mk-regular-" + Guid.NewGuid().ToString("N"));

    public RegularFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A read-only or write-only open of a pipe normally blocks until the other end is opened, and
    /// /dev/zero never ends, so these rows must be refused before any waiting or reading. The
    /// "missing" row uses FileMode.Open alone, because a creating mode would make the file instead
    /// of failing.
    /// </summary>
    public static TheoryData<string, FileMode, FileAccess, string> Refused => new()
    {
        { "pipe", FileMode.Open, FileAccess.Read, RegularFile.NOTREGULAR },
        { "pipe", FileMode.Append, FileAccess.Write, RegularFile.NOTREGULAR },
        { "pipe", FileMode.OpenOrCreate, FileAccess.ReadWrite, RegularFile.NOTREGULAR },
        { "pipe", FileMode.Create, FileAccess.Write, RegularFile.NOTREGULAR },
        { "folder", FileMode.Open, FileAccess.Read, "is a folder, not a file" },
        { "folder", FileMode.Append, FileAccess.Write, "is a folder, not a file" },
        { "missing", FileMode.Open, FileAccess.Read, "does not exist" },
        { "/dev/zero", FileMode.Open, FileAccess.Read, RegularFile.NOTREGULAR },
        { "/dev/null", FileMode.Append, FileAccess.Write, RegularFile.NOTREGULAR },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void WhatIsNotARegularFileIsRefusedAtOnce(string what, FileMode mode, FileAccess access, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Rows that start with a slash are devices used where they stand. The others are names in
        // the test folder, and "missing" is deliberately never made.
        string path = what.StartsWith('/') ? what : Path.Combine(_folder, what);
        if (what == "pipe") MakePipe(path);
        if (what == "folder") Directory.CreateDirectory(path);

        // On a thread of its own, so that an open that waits shows as a failure instead of a stuck run.
        FileStream? stream = null;
        string? problem = null;
        // A background thread does not keep the process alive, so an open that is stuck cannot
        // hold up the end of the run.
        var open = new Thread(() => stream = RegularFile.Open(path, mode, access, out problem)) { IsBackground = true };
        open.Start();
        // The results are read only after a successful join, which also makes the thread's writes
        // to stream and problem visible here.
        Assert.True(open.Join(TimeSpan.FromSeconds(30)), "the open waited");

        Assert.Null(stream);
        Assert.Equal(said, problem);
        // The last arm is for the two device rows, which count as Special just as the pipe does.
        Assert.Equal(what == "pipe" ? PathKind.Special : what == "folder" ? PathKind.Folder : what == "missing" ? PathKind.Missing : PathKind.Special,
            RegularFile.KindOf(path));
    }

    [Fact]
    public void ARegularFileOpensAndAppendingWritesAtTheEnd()
    {
        string path = Path.Combine(_folder, "log");
        File.WriteAllText(path, "before\n");
        // FileMode.Append is valid only with write access. The block disposes the stream, and so
        // flushes it, before the text is read back below.
        using (FileStream? stream = RegularFile.Open(path, FileMode.Append, FileAccess.Write, out string? problem))
        {
            Assert.True(stream != null, problem);
            stream.Write("after\n"u8);
        }

        // The name does not exist yet, so a check for what stands there must let a missing entry
        // through when the mode may create it.
        using (FileStream? created = RegularFile.Open(Path.Combine(_folder, "new"), FileMode.Create, FileAccess.Write, out _))
        {
            Assert.NotNull(created);
        }

        Assert.Equal("before\nafter\n", File.ReadAllText(path));
        Assert.Equal(PathKind.Regular, RegularFile.KindOf(path));
        Assert.True(File.Exists(Path.Combine(_folder, "new")));
    }

    [Fact]
    public void WhatStandsAtAPathIsNamedWithoutFollowingALink()
    {
        if (!OperatingSystem.IsLinux()) return;
        MakePipe(Path.Combine(_folder, "pipe"));
        // The target is never made. Following the link would find nothing and give null, as the
        // last assertion does for the target itself, so the expected phrase proves that the link
        // is described.
        File.CreateSymbolicLink(Path.Combine(_folder, "dangling"), Path.Combine(_folder, "nowhere"));

        Assert.Equal("a named pipe", RegularFile.Describe(Path.Combine(_folder, "pipe")));
        Assert.Equal("a symbolic link", RegularFile.Describe(Path.Combine(_folder, "dangling")));
        Assert.Equal("a folder", RegularFile.Describe(_folder));
        Assert.Equal("a character device", RegularFile.Describe("/dev/null"));
        Assert.Null(RegularFile.Describe(Path.Combine(_folder, "nowhere")));
    }

    // Names in the test folder: "file" and "folder" are made for every case, the rest as each case asks.
    private string Make(string what)
    {
        // The three bytes of "abc" are what the rows of Reads count on: a limit of 3 lets the file
        // through and a limit of 2 refuses it.
        File.WriteAllText(Path.Combine(_folder, "file"), "abc");
        Directory.CreateDirectory(Path.Combine(_folder, "folder"));
        if (what.StartsWith('/')) return what;
        string path = Path.Combine(_folder, what);
        // Names without a case, such as "missing", "empty" and "file/below", only get their path
        // back; nothing is created for them here.
        switch (what)
        {
            case "pipe":
                MakePipe(path);
                break;
            case "dangling":
                File.CreateSymbolicLink(path, Path.Combine(_folder, "nowhere"));
                break;
            case "link to file":
                File.CreateSymbolicLink(path, Path.Combine(_folder, "file"));
                break;
            case "link to folder":
                File.CreateSymbolicLink(path, Path.Combine(_folder, "folder"));
                break;
            case "link to pipe":
                // The pipe is not among the entries made for every case, so the link's target is
                // made first.
                MakePipe(Path.Combine(_folder, "pipe"));
                File.CreateSymbolicLink(path, Path.Combine(_folder, "pipe"));
                break;
        }

        return path;
    }

    /// <summary>
    /// The two kinds differ only in the link rows, where the name itself is a Link whatever it
    /// leads to. "file/below" treats a regular file as a folder, which counts as Missing and not as
    /// an error.
    /// </summary>
    public static TheoryData<string, string, string> Kinds => new()
    {
        // What: what the name leads to (links followed), what stands at the name itself (names of PathKind,
        // which a public test cannot take as it stands).
        { "file", "Regular", "Regular" },
        { "folder", "Folder", "Folder" },
        { "pipe", "Special", "Special" },
        { "/dev/null", "Special", "Special" },
        { "dangling", "Missing", "Link" },
        { "link to file", "Regular", "Link" },
        { "link to folder", "Folder", "Link" },
        { "link to pipe", "Special", "Link" },
        { "missing", "Missing", "Missing" },
        { "file/below", "Missing", "Missing" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheKindOfAPathIsAskedWithAndWithoutFollowingALink(string what, string followed, string itself)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Make(what);
        Assert.Equal(Enum.Parse<PathKind>(followed), RegularFile.KindOf(path));
        Assert.Equal(Enum.Parse<PathKind>(itself), RegularFile.KindAt(path));
    }

    /// <summary>
    /// The columns are the name, the limit in bytes, the ReadRefusal expected and its phrase. The
    /// limit is inclusive: 3 bytes pass a limit of 3. Links are followed, so a link to a pipe is
    /// refused as the pipe would be.
    /// </summary>
    public static TheoryData<string, int, string, string?> Reads => new()
    {
        { "file", 3, "None", null },
        { "file", 2, "TooLarge", "is larger than 2 bytes" },
        { "link to file", 1024, "None", null },
        { "empty", 1024, "None", null },
        { "folder", 1024, "Folder", "is a folder, not a file" },
        { "pipe", 1024, "Special", RegularFile.NOTREGULAR },
        { "link to pipe", 1024, "Special", RegularFile.NOTREGULAR },
        { "/dev/zero", 1024, "Special", RegularFile.NOTREGULAR },
        { "missing", 1024, "Missing", "does not exist" },
        { "dangling", 1024, "Missing", "does not exist" },
        { "file/below", 1024, "Missing", "does not exist" },
        // A file whose stated length (none) is not what it holds is read to its end, and no further than the limit.
        { "/proc/self/status", 16, "TooLarge", "is larger than 16 bytes" },
        { "/proc/self/status", 1024 * 1024, "None", null },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void AWholeFileIsReadOnlyWhenRegularAndWithinItsLimit(string what, int maxBytes, string refused, string? problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Make(what);
        // Make only returns the path for this name, so the zero-byte file is made here; it must
        // read as an empty array, not as a refusal.
        if (what == "empty") File.WriteAllBytes(path, []);

        WholeFile? read = null;
        var reading = new Thread(() => read = RegularFile.ReadAll(path, maxBytes)) { IsBackground = true };
        reading.Start();
        Assert.True(reading.Join(TimeSpan.FromSeconds(30)), "the read waited");

        // Taken only after the join, for until the thread has finished the value may still be
        // null.
        WholeFile file = read!.Value;
        ReadRefusal refusal = Enum.Parse<ReadRefusal>(refused);
        Assert.Equal((refusal, problem), (file.Refusal, file.Problem));
        if (refusal == ReadRefusal.None)
        {
            // Only /proc/self/status gets here with a slash. Its text can change from one read to
            // the next, so its length is checked instead of its bytes.
            if (what.StartsWith('/')) Assert.True(file.Bytes!.Length > 16, "read past the stated length");
            else Assert.Equal(File.ReadAllBytes(path), file.Bytes);
        }
        else
        {
            Assert.Null(file.Bytes);
        }

        // The length given with the refusal cannot just be the stated one: /proc/self/status
        // states 0, yet more than 16 is expected.
        if (refusal == ReadRefusal.TooLarge) Assert.True(file.Length > maxBytes);
    }

    /// <summary>
    /// A link to a folder is followed and flushed like the folder itself; a file, a pipe or a
    /// missing name gives false, not an exception.
    /// </summary>
    public static TheoryData<string, bool> Syncs => new()
    {
        { "folder", true },
        { "link to folder", true },
        { "file", false },
        { "pipe", false },
        { "missing", false },
    };

    // Only a folder is flushed, whatever the architecture's flag for asking the open call for a folder.
    [Theory]
    [MemberData(nameof(Syncs))]
    public void OnlyAFolderIsFlushed(string what, bool synced)
    {
        string path = Make(what);
        // Off Linux the expected answer is false for every row, real folders included.
        Assert.Equal(synced && OperatingSystem.IsLinux(), RegularFile.SyncFolder(path));
    }

    /// <summary>
    /// The mkfifo command fails on a name already taken, so path must be new. The exit code can be
    /// read only once the process has ended, hence the wait before it.
    /// </summary>
    private static void MakePipe(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
