using MorvishKelvaro.Desktop;
var t0 = System.Diagnostics.Stopwatch.StartNew();
Console.Error.WriteLine($"main at {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds}");
return CommandLine.Invoke(args, Run, Console.Out, Console.Error);

int Run(LaunchOptions options) { Console.Error.WriteLine($"parsed {t0.ElapsedMilliseconds}");
    return GameWindow.Run(options, () => { Console.Error.WriteLine($"fonts+window {t0.ElapsedMilliseconds}"); return new StandInBoard(); }, Console.Out.WriteLine, Console.Error.WriteLine); }
