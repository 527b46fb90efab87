using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench.Platform;

/// <summary>
/// The end of the frame in which the player entered a number, on a slow disk: the board in progress changes
/// (a 10 x 10 board's stored form) and the store saves. The disk sleeps 12 ms to flush a file and 6 ms to flush
/// the folder after the rename, as a busy or failing drive may. Once with every key written by the frame
/// itself (the store opened without the game's key table: how every entry was saved before), once with the
/// game's table, which hands the board to the background writer; a win's keys still go by the frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class PrefsWriteBench
{
    public const int FILEFLUSHMILLISECONDS = 12;
    public const int FOLDERFLUSHMILLISECONDS = 6;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mk-prefs-bench-" + Guid.NewGuid().ToString("N"));
    private readonly string _key = SavedProgress.KeyOf("Level_190");
    private readonly SavedBoard[] _boards = new SavedBoard[2];
    private PrefsStore _byTheFrame = null!;
    private PrefsStore _inTheBackground = null!;
    private int _entry;

    [GlobalSetup]
    public void Setup()
    {
        int[] values = [.. Enumerable.Range(0, 100).Select(i => i % 3 == 0 ? 1 + i % 9 : 0)];
        int[][] marks = [.. Enumerable.Range(0, 100).Select(i => i % 7 == 1 ? SavedProgress.Digits((1 << 2) | (1 << 5)) : [])];
        _boards[0] = new SavedBoard(10, 10, "0123abcd", false, 95, values, marks);
        _boards[1] = _boards[0] with { Seconds = 96 };
        var log = EngineLog.CreateRecording();
        _byTheFrame = PrefsStore.Open(Path.Combine(_folder, "frame"), log, new SlowDisk());
        _inTheBackground = PrefsStore.Open(Path.Combine(_folder, "background"), log, new SlowDisk(), SavedKeys.Schema);
        foreach (PrefsStore store in new[] { _byTheFrame, _inTheBackground })
        {
            store.SetInt(GameManager.MONEYKEY, 120);
            store.SetInt(LevelManager.LEVELINDEXKEY, 190);
            store.Flush();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _inTheBackground.Flush();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "Entry frame's save, slow disk: written by the frame")]
    public void ByTheFrame() => Enter(_byTheFrame);

    [Benchmark(Description = "Entry frame's save, slow disk: handed to the background writer")]
    public void InTheBackground() => Enter(_inTheBackground);

    private void Enter(PrefsStore store)
    {
        store.SetJson(_key, _boards[_entry++ & 1], SavedJson.Default.SavedBoard);
        store.EndOfFrame();
    }

    /// <summary>The real disk, slowed down where a write waits for the drive.</summary>
    private sealed class SlowDisk : IPrefsFileSystem
    {
        public PrefsEntryKind Kind(string path) => PrefsFileSystem.Real.Kind(path);
        public byte[] ReadAll(string path) => PrefsFileSystem.Real.ReadAll(path);
        public void CreateDirectory(string path) => PrefsFileSystem.Real.CreateDirectory(path);
        public void Delete(string path) => PrefsFileSystem.Real.Delete(path);
        public void Move(string source, string destination) => PrefsFileSystem.Real.Move(source, destination);

        public void WriteDurable(string path, byte[] data)
        {
            PrefsFileSystem.Real.WriteDurable(path, data);
            Thread.Sleep(FILEFLUSHMILLISECONDS);
        }

        public void Replace(string source, string destination)
        {
            PrefsFileSystem.Real.Replace(source, destination);
            Thread.Sleep(FOLDERFLUSHMILLISECONDS);
        }
    }
}
