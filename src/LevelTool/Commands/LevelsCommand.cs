/*
 * Registers a "levels" command whose action writes one message to the error stream and returns the
 * usage code.
 */
using System.CommandLine;

namespace MorvishKelvaro.LevelTool.Commands;

public static class LevelsCommand
{
    public static Command Create(ToolConsole console)
    {
        var command = new Command("levels", "Shipped level set.");
        command.SetAction(_ => { console.Err.WriteLine("not yet"); return ExitCodes.USAGE; });
        return command;
    }
}
