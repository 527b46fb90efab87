using System.ComponentModel;
using System.Diagnostics;

namespace MorvishKelvaro.Desktop;

/// <summary>How a command ended: its exit code (-1 when it could not start or was stopped) and its output.</summary>
internal sealed record CommandResult(int ExitCode, string Output, string Error)
{
    public bool Succeeded => ExitCode == 0;

    /// <summary>The first line of the error output, or of the output, for a log line.</summary>
    public string FirstLine
    {
        get
        {
            string text = Error.Trim().Length > 0 ? Error : Output;
            string line = text.Trim().Split('\n', 2)[0].Trim();
            return line.Length > 0 ? line : $"exit code {ExitCode}";
        }
    }
}

/// <summary>Runs one command and waits for it.</summary>
internal interface ICommandRunner
{
    CommandResult Run(ProcessCommand command, TimeSpan timeout);
}

/// <summary>Starts the program itself, every argument passed as it is, never through a shell.</summary>
internal sealed class ProcessCommandRunner : ICommandRunner
{
    public static readonly ProcessCommandRunner Instance = new();

    public CommandResult Run(ProcessCommand command, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(command.FileName)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in command.Arguments) info.ArgumentList.Add(argument);

        try
        {
            using Process process = Process.Start(info) ?? throw new InvalidOperationException("the program did not start");
            process.StandardInput.Close();
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                Stop(process);
                return new CommandResult(-1, "", $"{Path.GetFileName(command.FileName)} did not end within {timeout.TotalSeconds:0} s");
            }

            process.WaitForExit();
            return new CommandResult(process.ExitCode, output.Result, error.Result);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return new CommandResult(-1, "", $"{Path.GetFileName(command.FileName)} could not run: {ex.Message}");
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // It ended on its own meanwhile.
        }
    }
}
