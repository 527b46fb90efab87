using System.Diagnostics;
using MorvishKelvaro.Files;

namespace MorvishKelvaro.Platform.Tests;

/// <summary>Files opened in folders the game does not control: a named pipe, a device or a folder at the name
/// is refused at once with a phrase, never waited on; a regular file opens as usual.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mk-regular-" + Guid.NewGuid().ToString("N"));

    public RegularFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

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
        string path = what.StartsWith('/') ? what : Path.Combine(_folder, what);
        if (what == "pipe") MakePipe(path);
        if (what == "folder") Directory.CreateDirectory(path);

        // On a thread of its own, so that an open that waits shows as a failure instead of a stuck run.
        FileStream? stream = null;
        string? problem = null;
        var open = new Thread(() => stream = RegularFile.Open(path, mode, access, out problem)) { IsBackground = true };
        open.Start();
        Assert.True(open.Join(TimeSpan.FromSeconds(30)), "the open waited");

        Assert.Null(stream);
        Assert.Equal(said, problem);
        Assert.Equal(what == "pipe" ? PathKind.Special : what == "folder" ? PathKind.Folder : what == "missing" ? PathKind.Missing : PathKind.Special,
            RegularFile.KindOf(path));
    }

    [Fact]
    public void ARegularFileOpensAndAppendingWritesAtTheEnd()
    {
        string path = Path.Combine(_folder, "log");
        File.WriteAllText(path, "before\n");
        using (FileStream? stream = RegularFile.Open(path, FileMode.Append, FileAccess.Write, out string? problem))
        {
            Assert.True(stream != null, problem);
            stream.Write("after\n"u8);
        }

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
        File.CreateSymbolicLink(Path.Combine(_folder, "dangling"), Path.Combine(_folder, "nowhere"));

        Assert.Equal("a named pipe", RegularFile.Describe(Path.Combine(_folder, "pipe")));
        Assert.Equal("a symbolic link", RegularFile.Describe(Path.Combine(_folder, "dangling")));
        Assert.Equal("a folder", RegularFile.Describe(_folder));
        Assert.Equal("a character device", RegularFile.Describe("/dev/null"));
        Assert.Null(RegularFile.Describe(Path.Combine(_folder, "nowhere")));
    }

    private static void MakePipe(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
