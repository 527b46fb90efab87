/*
 * Checks the everyday contract of PrefsStore: values live in memory, a changed frame or a Flush
 * writes them as one JSON object, and a new store on the same folder reads them back. The tests
 * run on a real temporary folder, with FaultyDisk in place of the plain file system where writes
 * must be counted, fail or crash. Frames are driven either by calling EndOfFrame or by giving the
 * store to the harness scene and stepping it. Damaged files, read-only stores and version
 * migrations are prepared by writing the file by hand before opening.
 */
using System.Text;
using System.Text.Json;
using MorvishKelvaro.TestSupport;

namespace MorvishKelvaro.Platform.Tests;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly SceneHarness _h = new();
    /// <summary>
    /// The test framework builds a new instance for each case, so the random name keeps the cases
    /// apart even when they run at the same time.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mk-prefs-" + Guid.NewGuid().ToString("N"));

    private string PrefsPath => Path.Combine(_dir, PrefsStore.FILENAME);

    public void Dispose()
    {
        _h.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Passes no schema, so these stores work with undeclared keys and without a version. The
    /// default file system is the real one, which lets a test reopen and check a file that was
    /// written through FaultyDisk.
    /// </summary>
    private PrefsStore Open(IPrefsFileSystem? fs = null) => PrefsStore.Open(_dir, _h.Log, fs ?? PrefsFileSystem.Real);

    [Fact]
    public void ValuesSurviveAReopenAsOneJsonObject()
    {
        PrefsStore store = Open();
        Assert.False(File.Exists(PrefsPath)); // a missing file starts empty and is not written until a change
        store.SetInt("Money", 120);
        store.SetInt("LevelIndex", -3);
        store.SetString("LastPlayDate", "14/01/2026");
        // Quotes and a non-ASCII letter in the key and a line break in the value test the escaping
        // in both directions.
        store.SetString("odd \"key\" é", "line\nbreak");
        Assert.True(store.Flush());

        // Parsed here with the JSON library rather than the store, so a mistake that the store
        // makes alike in writing and reading would still show.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath)))
        {
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            Assert.Equal(120, doc.RootElement.GetProperty("Money").GetInt32());
            Assert.Equal("14/01/2026", doc.RootElement.GetProperty("LastPlayDate").GetString());
        }

        PrefsStore again = Open();
        Assert.Equal(120, again.GetInt("Money"));
        Assert.Equal(-3, again.GetInt("LevelIndex"));
        Assert.Equal("14/01/2026", again.GetString("LastPlayDate"));
        Assert.Equal("line\nbreak", again.GetString("odd \"key\" é"));
        Assert.Equal(4, again.Count);
        Assert.Empty(_h.Log.Lines);
    }

    /// <summary>A value set for later is composed once per change, only when it is read or the file is
    /// written, and that file write comes at the end of the frame that changed it, as for any other value.</summary>
    [Fact]
    public void AValueSetForLaterIsComposedWhenReadOrWrittenAndReachesTheFileAtTheEndOfItsFrame()
    {
        PrefsStore store = Open();
        int composed = 0;
        string? text = "board 1";
        // Captures text and composed by reference: changing text later changes the next answer,
        // and composed counts how often the store really asked.
        Func<string?> compose = () =>
        {
            composed++;
            return text;
        };
        store.SetStringLater("InProgress_a", compose);
        // Setting the same key twice before anything reads it must still lead to one composition.
        store.SetStringLater("InProgress_a", compose);
        Assert.Equal(0, composed);
        Assert.True(store.HasUnsavedChanges);

        store.EndOfFrame();
        // The end of the frame needs the text for the file and composes it. The flush and the read
        // that follow reuse that result, so the count stays at one.
        Assert.Equal(1, composed);
        Assert.True(store.Flush());
        Assert.Contains("board 1", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
        Assert.Equal("board 1", store.GetString("InProgress_a"));
        Assert.Equal(1, composed);

        // Changed again: the next read composes it once more.
        text = "board 2";
        // It is this call that tells the store of a change; the new text alone would go unnoticed,
        // because the composed value is kept.
        store.SetStringLater("InProgress_a", compose);
        Assert.Equal("board 2", store.GetString("InProgress_a"));
        Assert.Equal("board 2", store.GetString("InProgress_a"));
        Assert.Equal(2, composed);

        // Nothing to keep removes the key; a plain set or a delete ends the deferral.
        text = null;
        store.SetStringLater("InProgress_a", compose);
        // Asking whether the key exists has to run the composer, since a null answer means that
        // there is no value.
        Assert.False(store.HasKey("InProgress_a"));
        text = "board 3";
        store.SetStringLater("InProgress_a", compose);
        // The plain set comes before any read, so "board 3" is never composed.
        store.SetString("InProgress_a", "set");
        Assert.Equal("set", store.GetString("InProgress_a"));
        store.SetStringLater("InProgress_a", compose);
        store.DeleteKey("InProgress_a");
        Assert.False(store.HasKey("InProgress_a"));
        // The three runs are "board 1" at the frame's end, "board 2" at its first read and the
        // null answer at HasKey. The deferrals ended by SetString and DeleteKey added none.
        Assert.Equal(3, composed);
        Assert.True(store.Flush());
        Assert.DoesNotContain("InProgress_a", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
        Assert.Equal(0, store.GetInt("InProgress_a", 0));
        Assert.Empty(_h.Log.Lines);
    }

    /// <summary>A structured value set for later is written into the file as JSON, not as a string of it; a
    /// composer that answers something that is not an object or array stores nothing and says so once.</summary>
    [Fact]
    public void AStructuredValueSetForLaterIsWrittenAsJsonAndANonJsonAnswerIsRefused()
    {
        PrefsStore store = Open();
        string? json = "{\"seconds\":30}";
        Func<string?> compose = () => json;
        store.SetJsonLater("InProgress_a", compose);
        Assert.True(store.Flush());
        // The value must begin with a brace; JSON stored as text would begin with a quote. The
        // pattern allows for white space after the colon.
        Assert.Matches("\"InProgress_a\":\\s*\\{", File.ReadAllText(PrefsPath));
        Assert.Equal(PrefsKind.Json, Open().KindOf("InProgress_a"));
        Assert.Empty(_h.Log.Lines);

        // A bare 30 is valid JSON but neither an object nor an array. The refusal also leaves the
        // key without the object it held before.
        json = "30";
        store.SetJsonLater("InProgress_a", compose);
        // This read runs the composer, so it has to come before the check for the log line.
        Assert.False(store.HasKey("InProgress_a"));
        Assert.Contains(_h.Log.Lines, l => l.Text.Contains("not a JSON object or array", StringComparison.Ordinal));
    }

    [Fact]
    public void IntsAndStringsAreSeparateKindsAndDefaultsApply()
    {
        var store = PrefsStore.InMemory();
        store.SetInt("a", 5);
        // A number is not turned into text: reading it as the other kind gives the caller's
        // default. Setting text under the same key then replaces the number, so GetInt falls back
        // to 7.
        Assert.Equal("none", store.GetString("a", "none"));
        store.SetString("a", "five");
        Assert.Equal(7, store.GetInt("a", 7));
        Assert.Equal("five", store.GetString("a"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
    }

    [Fact]
    public void AnEmptyKeyIsRefusedWithOneLine()
    {
        PrefsStore store = Open();
        store.SetInt("", 1);
        // The refused set leaves no entry behind, only the log line.
        Assert.Equal(0, store.Count);
        Assert.True(_h.Logged(LogLevel.Error, "A preference key must not be empty."));
    }

    [Fact]
    public void TheFileIsWrittenAtTheEndOfAFrameInWhichAValueChangedAndOnlyThen()
    {
        var fs = new FaultyDisk();
        PrefsStore store = Open(fs);
        // With the store given to the scene, each _h.Step also ends a frame for the store, so the
        // test never calls EndOfFrame or Flush itself.
        _h.Scene.Prefs = store;
        _h.Step(3);
        Assert.Equal(0, fs.Writes);

        // Three frames have passed, so the writer's first update runs in frame 4 and stores 4.
        Writer writer = _h.Root("writer").AddComponent<Writer>();
        writer.Store = store;
        _h.Step();
        Assert.Equal(1, fs.Writes);
        Assert.Equal(4, Open().GetInt("frame"));

        // Stops the writer, as otherwise it would store a new frame number in each step and cause
        // further writes.
        writer.Store = null;
        store.SetInt("frame", 4); // the same value is no change
        _h.Step(3);
        Assert.Equal(1, fs.Writes);
        Assert.False(store.HasUnsavedChanges);
    }

    private sealed class Writer : Component
    {
        public PrefsStore? Store;
        /// <summary>
        /// The frame count differs in each frame, so an attached writer makes every frame a changed
        /// one.
        /// </summary>
        protected override void Update() => Store?.SetInt("frame", Scene!.Time.FrameCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ACrashDuringAWriteLeavesTheLastWholeFile(bool crashBeforeRename, bool crashHalfway)
    {
        PrefsStore first = Open();
        first.SetInt("Money", 10);
        first.SetString("name", "kept");
        first.Flush();
        // Taken after a good flush; the file must still match this text exactly after the crash.
        string whole = File.ReadAllText(PrefsPath);

        var fs = new FaultyDisk { CrashBeforeRename = crashBeforeRename, CrashHalfwayThroughWrite = crashHalfway };
        PrefsStore doomed = Open(fs);
        doomed.SetInt("Money", 99);
        doomed.SetString("name", new string('x', 5000));
        // A simulated crash passes out of Flush as an exception, unlike a full disk, for which
        // Flush answers false.
        Assert.Throws<DiskCrash>(() => doomed.Flush());
        // The new content goes to the temporary name first, so a crash in either place leaves that
        // file behind and prefs.json untouched.
        Assert.True(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(whole, File.ReadAllText(PrefsPath));

        PrefsStore after = Open();
        Assert.Equal(10, after.GetInt("Money"));
        Assert.Equal("kept", after.GetString("name"));
        // Opening clears the leftover without a log line, as the main file was whole.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(_h.Log.Lines);
    }

    /// <summary>
    /// Besides broken and empty text, the cases include valid JSON whose root is an array or a
    /// string: the root has to be an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Money\": 5")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"text\"")]
    public void ACorruptFileIsKeptAsideWithOneLineAndTheStoreStartsFromDefaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, content);

        PrefsStore store = Open();
        Assert.Equal(0, store.Count);
        Assert.Equal(0, store.GetInt("Money"));

        LogLine line = Assert.Single(_h.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(PrefsPath, line.Text);
        // The message must stay on one line, whatever the parser had to say about the content.
        Assert.DoesNotContain('\n', line.Text);

        // The whole file is moved away, not copied, so prefs.json is absent until the next save.
        Assert.False(File.Exists(PrefsPath));
        string aside = Assert.Single(Directory.GetFiles(_dir, PrefsStore.FILENAME + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, line.Text);

        // The game goes on and saves afresh.
        store.SetInt("Money", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("Money"));
    }

    [Fact]
    public void InvalidUtf8IsCorruptToo()
    {
        Directory.CreateDirectory(_dir);
        // The bytes 0xFF and 0xFE cannot occur in UTF-8, while the characters around them form a
        // proper object, so the encoding alone makes this file corrupt.
        File.WriteAllBytes(PrefsPath, [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
        Assert.Equal(0, Open().Count);
        Assert.Single(_h.Log.Lines);
        Assert.Single(Directory.GetFiles(_dir, PrefsStore.FILENAME + ".corrupt-*"));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        Directory.CreateDirectory(_dir);
        // This encoding puts the bytes EF BB BF in front of the text, which a strict JSON reader
        // would refuse unless they are skipped.
        File.WriteAllText(PrefsPath, "{\"Money\": 4}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(4, Open().GetInt("Money"));
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void TwoCorruptFilesInARowAreBothKept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "first");
        Open();
        File.WriteAllText(PrefsPath, "second");
        // The second open follows at once, so the name it picks must differ from the first even
        // within a very short time.
        Open();
        string[] kept = Directory.GetFiles(_dir, PrefsStore.FILENAME + ".corrupt-*");
        // Sorted by content, because the order in which the folder lists the files is not part of
        // the check.
        Assert.Equal(["first", "second"], kept.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void AFailingDiskIsLoggedOnceAndTheValuesWaitForTheNextWrite()
    {
        var fs = new FaultyDisk { Full = true };
        PrefsStore store = Open(fs);
        _h.Scene.Prefs = store;
        store.SetInt("Money", 7);
        _h.Step(5);
        // The write is tried again in each of the five frames although the value changed once, but
        // the failure is logged a single time.
        Assert.Equal(5, fs.Writes);
        Assert.Single(_h.Log.Lines);
        Assert.Contains("No space left on device", _h.Log.Lines[0].Text);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(7, store.GetInt("Money"));
        Assert.False(store.Flush());

        fs.Full = false;
        // No new change is made: the value still waiting is enough for this frame to write.
        _h.Step();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(7, Open().GetInt("Money"));
    }

    [Fact]
    public void AFileFarLargerThanTheGameWritesIsSetAsideUnread()
    {
        Directory.CreateDirectory(_dir);
        using (var f = new FileStream(PrefsPath, FileMode.Create))
        {
            // Sets the length without writing any content, which is quick; 50 * 1024 * 1024 gives
            // the 52,428,800 bytes expected in the message.
            f.SetLength(50L * 1024 * 1024);
        }

        PrefsStore store = Open();

        Assert.Equal(0, store.Count);
        string line = Assert.Single(_h.Log.Lines).Text;
        Assert.Contains("52,428,800 bytes", line, StringComparison.Ordinal);
        string kept = Assert.Single(Directory.GetFiles(_dir, PrefsStore.FILENAME + ".corrupt-*"));
        // The full length shows that the file was set aside whole, not cut short.
        Assert.Equal(50L * 1024 * 1024, new FileInfo(kept).Length);
    }

    [Fact]
    public void AReadOnlyStoreReadsAndNeverWrites()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "{\"LevelIndex\": 4}");
        // An ordinary open would clear this leftover; a read-only one must leave it, as clearing
        // it would change the folder.
        File.WriteAllText(PrefsPath + ".tmp", "left by a crash");
        var store = PrefsStore.OpenReadOnly(_dir, _h.Log);
        _h.Scene.Prefs = store;

        // The change holds in memory for this run, but neither the frames nor the flush may carry
        // it to the file.
        store.SetInt("LevelIndex", 5);
        _h.Step(3);

        Assert.True(store.IsReadOnly);
        Assert.Equal(5, store.GetInt("LevelIndex"));
        Assert.False(store.Flush());
        Assert.Equal("{\"LevelIndex\": 4}", File.ReadAllText(PrefsPath));
        Assert.True(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void AReadOnlyStoreLeavesACorruptFileWhereItIs()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "{\"LevelIndex\": ");
        var store = PrefsStore.OpenReadOnly(_dir, _h.Log);

        Assert.Equal(0, store.Count);
        Assert.Single(_h.Log.Lines);
        // The damaged file is the folder's one entry and keeps its name: it is reported but not
        // moved aside.
        Assert.Equal([PrefsPath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void DeleteAllIsSavedToo()
    {
        PrefsStore store = Open();
        store.SetInt("a", 1);
        store.Flush();
        // Removing everything must count as a change, or the flush would leave the old value in
        // the file.
        store.DeleteAll();
        store.Flush();
        Assert.Equal(0, Open().Count);
        Assert.Equal("{}", Encoding.UTF8.GetString(File.ReadAllBytes(PrefsPath)).Trim());
    }

    // Half of a surrogate pair is not text that a file can hold; it must not stop every later save.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TextThatCannotBeWrittenIsRefusedAndTheOtherValuesAreStillSaved(bool inTheKey)
    {
        // Built here: the test runner would mend a lone surrogate in its case data.
        string half = new string((char)0xD800, 1);
        // The half character is put in the key or in the value, as both end up in the file and
        // both must be checked.
        string key = inTheKey ? "key " + half : "name";
        string value = inTheKey ? "value" : "broken " + half + " half";
        PrefsStore store = Open();
        _h.Scene.Prefs = store;
        store.SetInt("Money", 7);
        store.SetString(key, value);
        // The refusal comes when the value is set, so the bad text never joins the values waiting
        // to be saved.
        Assert.False(store.HasKey(key));
        Assert.Single(_h.Log.Lines);
        Assert.Equal(LogLevel.Error, _h.Log.Lines[0].Level);

        _h.Step();
        // Shows that the frame's save went through, with Money in it.
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(7, Open().GetInt("Money"));
    }

    // A schema at version 3 whose steps write down that they ran (and rename a key, as a real step might).
    private static PrefsSchema Versioned(List<int> ran) => new([new PrefsKey("Coins", PrefsKind.Number)], 3,
    [
        new PrefsMigration(3, store => ran.Add(3)),
        new PrefsMigration(2, store =>
        {
            // Moves the value from Money to Coins while the store is being opened. Step 3 is
            // listed before this one, yet the tests expect 2 and then 3, so the order must come
            // from the step numbers and not from the list.
            ran.Add(2);
            store.SetInt("Coins", store.GetInt("Money"));
            store.DeleteKey("Money");
        }),
    ]);

    /// <summary>
    /// A file without a number is treated like version 1 and gets both steps, version 2 gets step 3
    /// alone, and version 3 gets none. A file at 5 is newer than the schema: no step runs and its
    /// number stays 5 instead of being lowered to 3.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 2, 3 }, 3)]
    [InlineData("\"SavedDataVersion\": 1, ", new[] { 2, 3 }, 3)]
    [InlineData("\"SavedDataVersion\": 2, ", new[] { 3 }, 3)]
    [InlineData("\"SavedDataVersion\": 3, ", new int[0], 3)]
    [InlineData("\"SavedDataVersion\": 5, ", new int[0], 5)]
    public void AFileIsBroughtUpToTheSchemasVersionStepByStepAndTheNumberIsWritten(string version, int[] steps, int written)
    {
        Directory.CreateDirectory(_dir);
        // The version fragment brings its own trailing comma, so an empty one still leaves valid
        // JSON.
        File.WriteAllText(PrefsPath, "{" + version + "\"Money\": 7, \"Name\": \"x\"}");
        var ran = new List<int>();
        var store = PrefsStore.Open(_dir, _h.Log, PrefsFileSystem.Real, Versioned(ran));
        Assert.Equal(steps, ran);
        Assert.Equal(written, store.FileVersion);
        Assert.Equal("x", store.GetString("Name"));
        // When step 2 ran, the 7 has moved to Coins; otherwise it is still under Money.
        Assert.Equal(7, steps.Contains(2) ? store.GetInt("Coins") : store.GetInt("Money"));
        Assert.False(store.HasKey(PrefsSchema.VERSIONKEY)); // the number is the file's, not a value
        // An unrelated change, so that there is something to save even when no step ran.
        store.SetInt("Other", 1);
        Assert.True(store.Flush());
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(written, doc.RootElement.GetProperty(PrefsSchema.VERSIONKEY).GetInt32());
        // Emptied so that the open below shows whether any step runs a second time on the file
        // just saved.
        ran.Clear();
        Assert.Equal(written, PrefsStore.Open(_dir, _h.Log, PrefsFileSystem.Real, Versioned(ran)).FileVersion);
        Assert.Empty(ran);
    }

    [Fact]
    public void AVersionThatIsNoNumberIsReadAsNoneAndEveryValueStays()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "{\"SavedDataVersion\": \"two\", \"Money\": 7}");
        var ran = new List<int>();
        var store = PrefsStore.Open(_dir, _h.Log, PrefsFileSystem.Real, Versioned(ran));
        // The unreadable number counts as no number, so both steps run and the 7 arrives in Coins
        // instead of the file being set aside.
        Assert.Equal([2, 3], ran);
        Assert.Equal(7, store.GetInt("Coins"));
        Assert.Contains(_h.Log.Lines, l => l.Text.Contains("\"SavedDataVersion\" holds no version number", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoreWithoutAVersionWritesNone()
    {
        PrefsStore store = Open();
        store.SetInt("Money", 1);
        Assert.True(store.Flush());
        // Without a schema there is no version to record, so the file must not gain the key.
        Assert.DoesNotContain(PrefsSchema.VERSIONKEY, File.ReadAllText(PrefsPath), StringComparison.Ordinal);
    }
}
