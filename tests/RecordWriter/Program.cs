using MorvishKelvaro.Game;
using MorvishKelvaro.Puzzle;

// Appends records to the record in the folder named by the first argument, for ever: the test kills it with
// SIGKILL at some moment and then reads what it left. "ready" on the output says the first one is written.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: MorvishKelvaro.RecordWriter FOLDER");
    return 2;
}
var history = PuzzleHistory.Open(args[0], maxBytes: 64 * 1024);
// Long level names make each line long, so that a kill is likely to fall inside a write.
string name = new('L', 3000);
for (int i = 0; ; i++)
{
    var record = new PuzzleRecord(DateTimeOffset.Now, PuzzleKind.Free, name + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
        8, 8, Difficulty.Hard, i, i % 3, i % 2, true, false, null);
    if (!history.Append(record)) return 1;
    if (i == 0) Console.Out.WriteLine("ready");
}
