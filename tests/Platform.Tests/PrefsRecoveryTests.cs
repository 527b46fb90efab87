/*
 * Opens PrefsStore on a real temporary folder that has been damaged or occupied beforehand, then
 * checks three things: the values that survive, the log lines, and what is left on the disk. A
 * typical test prepares the folder, opens a store, changes and flushes it, and opens a second
 * store to see what truly reached the file. All stores in a test share one log, so a line count
 * covers the reopens before it as well. For the background writer, HeldDisk stands between store
 * and disk and lets a test stop, count or fail the writes.
 */
using System.Diagnostics;

namespace MorvishKelvaro.Platform.Tests;

/// <summary>
/// The store against files it did not write as it expects: a value of the wrong kind, a "prefs.json" that is
/// a pipe or a folder, a temporary name taken by a folder; and its background writer held up by a slow disk.
/// </summary>
public sealed class PrefsRecoveryTests : IDisposable
{
    /// <summary>
    /// Coins and Date match by their whole name, Board_ by its beginning, and just the Board_
    /// family is saved in the background. Tests also use keys that are not declared here, to show
    /// that those are still read and kept.
    /// </summary>
    private static readonly PrefsSchema _schema = new([
        new PrefsKey("Coins", PrefsKind.Number),
        new PrefsKey("Date", PrefsKind.Text),
        new PrefsKey("Board_", PrefsKind.Text, IsPrefix: true, Saving: PrefsSaving.Background),
    ]);

    private readonly SceneHarness _h = new();
    /// <summary>
    /// The test framework builds a new instance for each case, so each case gets its own folder
    /// name and cannot see another's files. The folder itself is not created here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mk-prefs-" + Guid.NewGuid().ToString("N"));

    private string PrefsPath => Path.Combine(_dir, PrefsStore.FILENAME);

    public void Dispose()
    {
        _h.Dispose();
        // A test that never touches the disk, such as the schema lookup, leaves no folder to
        // delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private PrefsStore Open(IPrefsFileSystem? fs = null) => PrefsStore.Open(_dir, _h.Log, fs ?? PrefsFileSystem.Real, _schema);

    private void WriteFile(string json)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, json);
    }

    /// <summary>
    /// The cases cover near misses too: 99999999999 is above the int limit of 2147483647, and "07",
    /// " 7" and "+7" are texts that a lenient parser would take as 7. Unknown is not in the schema,
    /// yet 2.5 and null are refused for it as well.
    /// </summary>
    [Theory]
    [InlineData("Coins", "\"seven\"")]
    [InlineData("Coins", "1.5")]
    [InlineData("Coins", "99999999999")]
    [InlineData("Coins", "true")]
    [InlineData("Coins", "null")]
    [InlineData("Coins", "[7]")]
    [InlineData("Coins", "{\"v\": 7}")]
    [InlineData("Coins", "\"07\"")]
    [InlineData("Coins", "\" 7\"")]
    [InlineData("Coins", "\"+7\"")]
    [InlineData("Date", "7")]
    [InlineData("Board_Level_001", "false")]
    [InlineData("Unknown", "2.5")]
    [InlineData("Unknown", "null")]
    public void AValueOfTheWrongKindIsDroppedAloneWithOneLineAndTheFileAsItWasIsKeptAside(string key, string value)
    {
        // The values are raw JSON fragments, so a text carries its own escaped quotes while 12 and
        // 4 stand bare.
        var values = new Dictionary<string, string>
        {
            ["Coins"] = "12", ["Date"] = "\"03/01/2027\"", ["Board_Level_001"] = "\"1|5x5\"", ["Unknown"] = "\"x\"", ["Other"] = "4",
        };
        // The bad value replaces a good one under an existing key, so the file still has five
        // entries and dropping one must leave four.
        values[key] = value;
        string json = "{" + string.Join(", ", values.Select(kv => $"\"{kv.Key}\": {kv.Value}")) + "}";
        WriteFile(json);

        PrefsStore store = Open();

        Assert.False(store.HasKey(key));
        Assert.Equal(values.Count - 1, store.Count);
        // The key under test is skipped in these checks; the other values must come through
        // unchanged.
        if (key != "Coins") Assert.Equal(12, store.GetInt("Coins"));
        if (key != "Date") Assert.Equal("03/01/2027", store.GetString("Date"));
        if (key != "Unknown") Assert.Equal("x", store.GetString("Unknown"));
        Assert.Equal(4, store.GetInt("Other"));
        LogLine line = Assert.Single(_h.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"\"{key}\"", line.Text);
        string aside = Assert.Single(Directory.GetFiles(_dir, PrefsStore.FILENAME + ".corrupt-*"));
        Assert.Equal(json, File.ReadAllText(aside));
        Assert.Contains(aside, line.Text);

        // What was kept is on the disk at once, without the dropped value.
        PrefsStore again = Open();
        Assert.Equal(values.Count - 1, again.Count);
        Assert.Equal(4, again.GetInt("Other"));
        // Still the line from the first open: the reopened file held nothing left to complain
        // about.
        Assert.Single(_h.Log.Lines);
    }

    /// <summary>
    /// Text counts as a number when it is spelled just as the number itself would be, up to the
    /// largest int. Such a file is accepted whole, with no log line and no copy kept aside.
    /// </summary>
    [Theory]
    [InlineData("\"7\"", 7)]
    [InlineData("\"-12\"", -12)]
    [InlineData("\"2147483647\"", int.MaxValue)]
    public void ANumberWrittenAsTextThatSaysExactlyThatNumberIsReadAsTheNumber(string value, int expected)
    {
        WriteFile($"{{\"Coins\": {value}, \"Date\": \"x\"}}");
        PrefsStore store = Open();
        Assert.Equal(expected, store.GetInt("Coins"));
        Assert.Equal("x", store.GetString("Date"));
        Assert.Empty(_h.Log.Lines);
        Assert.Empty(Directory.GetFiles(_dir, PrefsStore.FILENAME + ".corrupt-*"));
    }

    [Fact]
    public void AReadOnlyStoreDropsTheValueButLeavesTheFileAsItIs()
    {
        const string JSON = "{\"Coins\": true, \"Date\": \"x\"}";
        WriteFile(JSON);
        var store = PrefsStore.OpenReadOnly(_dir, _h.Log, _schema);
        Assert.Equal("x", store.GetString("Date"));
        Assert.False(store.HasKey("Coins"));
        Assert.Contains("\"Coins\"", Assert.Single(_h.Log.Lines).Text);
        Assert.Equal(JSON, File.ReadAllText(PrefsPath));
        // One entry in the folder means that neither a copy set aside nor a temporary file was
        // made.
        Assert.Single(Directory.GetFileSystemEntries(_dir));
    }

    public static TheoryData<string> SpecialFiles => new() { "pipe", "folder", "device" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task APrefsJsonThatIsNoRegularFileIsRefusedInOneLineWithoutWaitingAndNothingIsSaved(string kind)
    {
        Directory.CreateDirectory(_dir);
        // The device case is a link to /dev/zero, which never reaches an end, so a plain read to
        // the end of the file would not finish.
        if (kind == "folder") Directory.CreateDirectory(PrefsPath);
        else if (kind == "device") File.CreateSymbolicLink(PrefsPath, "/dev/zero");
        else MakeFifo(PrefsPath);

        // A pipe opened for reading waits for a writer: the open must not.
        Task<PrefsStore> opening = Task.Run(() => Open());
        // Racing the open against a 30-second delay turns a blocked open into a failed assertion
        // instead of a test run that hangs.
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))));
        PrefsStore store = await opening;

        Assert.True(store.IsReadOnly);
        LogLine line = Assert.Single(_h.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(PrefsPath, line.Text);
        Assert.Contains("progress is not saved", line.Text);
        // The store still works in memory: the value can be set and read back, while Flush answers
        // false because nothing was saved.
        store.SetInt("Coins", 3);
        store.EndOfFrame();
        Assert.False(store.Flush());
        Assert.Equal(3, store.GetInt("Coins"));
        // What the player put there stays.
        if (kind == "folder") Assert.True(Directory.Exists(PrefsPath));
        else Assert.Equal(PrefsEntryKind.Other, PrefsFileSystem.Real.Kind(PrefsPath));
        // The set, the end of the frame and the refused flush added no lines to the one from
        // opening.
        Assert.Single(_h.Log.Lines);
    }

    [Fact]
    public void AFolderOnTheTemporaryNameGivesOneLineAndSavesGoThroughAnotherName()
    {
        string temp = PrefsPath + ".tmp";
        // The folder gets a file inside, so the last assertion can show that the store neither
        // emptied nor removed it.
        Directory.CreateDirectory(temp);
        File.WriteAllText(Path.Combine(temp, "someone's.txt"), "kept");

        PrefsStore store = Open();
        LogLine line = Assert.Single(_h.Log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(temp, line.Text);
        Assert.Contains(store.TempPath!, line.Text);
        Assert.NotEqual(temp, store.TempPath);

        store.SetInt("Coins", 5);
        Assert.True(store.Flush());
        // A second save shows that the substitute name can be used again, not just once.
        store.SetInt("Coins", 6);
        Assert.True(store.Flush());
        Assert.Equal(6, Open().GetInt("Coins"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(temp, "someone's.txt")));
    }

    [Fact]
    public void AFolderThatTakesTheTemporaryNameDuringPlayGivesOneLineAndTheSameSaveGoesThroughAnotherName()
    {
        PrefsStore store = Open();
        // The folder is made after the open, so the store meets it in the middle of a save, and
        // that same Flush must still succeed.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        store.SetInt("Coins", 5);
        Assert.True(store.Flush());
        Assert.Single(_h.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(5, Open().GetInt("Coins"));
    }

    [Fact]
    public void AStartClearsTheTemporaryFilesOfEveryNameItsWritesUse()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath + ".tmp", "{\"half");
        // A numbered ending belongs to the names the store writes to and is cleared at opening;
        // the ending "-notes" does not, so that file has to stay.
        File.WriteAllText(PrefsPath + ".tmp-3", "{\"half");
        File.WriteAllText(Path.Combine(_dir, "prefs.json.tmp-notes"), "not ours");

        PrefsStore store = Open();
        Assert.Equal(PrefsPath + ".tmp", store.TempPath);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.False(File.Exists(PrefsPath + ".tmp-3"));
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.json.tmp-notes")));
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void ABackgroundKeyIsWrittenOffTheFrameWhileTheOthersReachTheDiskBeforeTheirFrameEnds()
    {
        using var disk = new HeldDisk();
        PrefsStore store = Open(disk);

        // A board change: the frame hands it over and goes on while the disk is held.
        disk.Hold();
        store.SetString("Board_Level_001", "first");
        store.EndOfFrame();
        // Waiting here makes sure that the writer has already taken "first". Without it the later
        // entries could replace that value before any write began, and the count of two below
        // would not be certain.
        Assert.True(disk.WaitForWriteToStart());
        Assert.True(store.HasUnsavedChanges);

        // More entries while the first is still being written: only the newest waits.
        for (int i = 0; i < 5; i++)
        {
            store.SetString("Board_Level_001", "entry " + i);
            store.EndOfFrame();
        }
        // The disk must be let go before the flush, since a held write waits up to 30 seconds and
        // then fails its assertion.
        disk.Release();
        Assert.True(store.Flush());
        // Six changes give two writes: "first", which was under way, and "entry 4"; entries 0 to 3
        // were replaced while they waited.
        Assert.Equal(2, disk.Writes);
        Assert.Equal("entry 4", Open().GetString("Board_Level_001"));
        Assert.False(store.HasUnsavedChanges);

        // A win or a purchase is on the disk when its frame ends.
        store.SetInt("Coins", 9);
        store.EndOfFrame();
        // No Flush and no waiting comes before this check, so the third write must have finished
        // inside EndOfFrame.
        Assert.Equal(3, disk.Writes);
        Assert.Equal(9, Open().GetInt("Coins"));
    }

    [Fact]
    public void AFailedBackgroundWriteIsTriedAgainAndAFlushWritesWhatWaits()
    {
        using var disk = new HeldDisk { Fail = true };
        PrefsStore store = Open(disk);
        store.SetString("Board_Level_001", "kept");
        store.EndOfFrame();
        // The write runs off this thread, so the test polls until its log line appears, for at
        // most 30 seconds.
        Assert.True(SpinWait.SpinUntil(() => _h.Log.Lines.Count > 0, TimeSpan.FromSeconds(30)));
        Assert.Contains("No space left on device", Assert.Single(_h.Log.Lines).Text);
        Assert.True(store.HasUnsavedChanges);

        disk.Fail = false;
        // Nothing is set again: the flush has to write the value that the failed write left
        // waiting.
        Assert.True(store.Flush());
        Assert.Equal("kept", Open().GetString("Board_Level_001"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void TheSchemaFindsAKeyByItsNameOrItsFamily()
    {
        Assert.Equal(PrefsKind.Number, _schema.Find("Coins")!.Kind);
        Assert.Equal(PrefsSaving.Background, _schema.Find("Board_Level_001")!.Saving);
        // The bare prefix is not a key of its own family, and names are compared with their case.
        // A name declared twice is refused even when the kinds differ.
        Assert.Null(_schema.Find("Board_"));
        Assert.Null(_schema.Find("coins"));
        Assert.Throws<ArgumentException>(() => new PrefsSchema([new PrefsKey("A", PrefsKind.Number), new PrefsKey("A", PrefsKind.Text)]));
    }

    /// <summary>
    /// Needs the mkfifo command on the machine. The path goes in as a separate argument, so it
    /// needs no quoting, and waiting for the exit ensures that the pipe exists before the store is
    /// opened.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using Process mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>The real disk, with writes that can be held at their start or made to fail.</summary>
    private sealed class HeldDisk : IPrefsFileSystem, IDisposable
    {
        /// <summary>
        /// Starts open, so writes pass freely until Hold is called.
        /// </summary>
        private readonly ManualResetEventSlim _open = new(true);
        /// <summary>
        /// Gains one permit per write, so a write that began before the test started waiting is
        /// still noticed.
        /// </summary>
        private readonly SemaphoreSlim _started = new(0);
        private int _writes;

        /// <summary>
        /// Read after the gate opens, so a change made while a write is held applies to that write
        /// too.
        /// </summary>
        public bool Fail { get; set; }

        public int Writes => Volatile.Read(ref _writes);

        public void Hold() => _open.Reset();

        public void Release() => _open.Set();

        public bool WaitForWriteToStart() => _started.Wait(TimeSpan.FromSeconds(30));

        public PrefsEntryKind Kind(string path) => PrefsFileSystem.Real.Kind(path);
        public byte[] ReadAll(string path) => PrefsFileSystem.Real.ReadAll(path);
        public void CreateDirectory(string path) => PrefsFileSystem.Real.CreateDirectory(path);
        public void Delete(string path) => PrefsFileSystem.Real.Delete(path);
        public void Move(string source, string destination) => PrefsFileSystem.Real.Move(source, destination);
        public void Replace(string source, string destination) => PrefsFileSystem.Real.Replace(source, destination);

        public void WriteDurable(string path, byte[] data)
        {
            // Copies of damaged files go straight to the disk: they are not counted, held or
            // failed, which keeps Writes a count of saves.
            if (path.Contains(".corrupt-", StringComparison.Ordinal))
            {
                PrefsFileSystem.Real.WriteDurable(path, data);
                return;
            }
            // Counting and signalling come before the gate so that a test can see a write that is
            // still held. A write that then fails has been counted as well.
            Interlocked.Increment(ref _writes);
            _started.Release();
            Assert.True(_open.Wait(TimeSpan.FromSeconds(30)), "the held write was never let go");
            if (Fail) throw new IOException("No space left on device");
            PrefsFileSystem.Real.WriteDurable(path, data);
        }

        public void Dispose()
        {
            // Opens the gate before disposing of it, so that a writer still waiting there is let
            // through.
            _open.Set();
            _open.Dispose();
            _started.Dispose();
        }
    }
}
