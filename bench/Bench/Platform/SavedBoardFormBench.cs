using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench.Platform;

/// <summary>
/// What an entry costs the store before the disk: a 10 x 10 board in progress put into an in-memory store, as
/// the text of saved-data version 1 ("1|WxH|fingerprint|flag|seconds|cells", built as the game built it) and
/// as the JSON of version 2 (the arrays of the board, then the generated serialiser).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class SavedBoardFormBench
{
    private readonly PrefsStore _store = PrefsStore.InMemory();
    private readonly StringBuilder _text = new(256);
    private readonly int[] _values = [.. Enumerable.Range(0, 100).Select(i => i % 3 == 0 ? 1 + i % 9 : 0)];
    private readonly int[] _marks = [.. Enumerable.Range(0, 100).Select(i => i % 7 == 1 ? (1 << 2) | (1 << 5) : 0)];
    private long _seconds;

    [Benchmark(Baseline = true, Description = "Entry's board into the store: version 1 text")]
    public void Text()
    {
        StringBuilder sb = _text.Clear();
        sb.Append("1|10x10|0123abcd|0|").Append((_seconds++).ToString(CultureInfo.InvariantCulture)).Append('|');
        for (int i = 0; i < _values.Length; i++)
        {
            if (i > 0) sb.Append(',');
            if (_values[i] > 0) sb.Append((char)('0' + _values[i]));
            if (_marks[i] == 0) continue;
            sb.Append('.');
            for (int v = 1; v <= 9; v++)
            {
                if ((_marks[i] & (1 << v)) != 0) sb.Append((char)('0' + v));
            }
        }
        _store.SetString("InProgress_Level_190", sb.ToString());
    }

    [Benchmark(Description = "Entry's board into the store: version 2 JSON")]
    public void Json()
    {
        int[] values = new int[_values.Length];
        int[][] marks = new int[_values.Length][];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = _values[i];
            marks[i] = _marks[i] == 0 ? [] : SavedProgress.Digits(_marks[i]);
        }
        _store.SetJson("InProgress_Level_190", new SavedBoard(10, 10, "0123abcd", false, _seconds++, values, marks), SavedJson.Default.SavedBoard);
    }
}
