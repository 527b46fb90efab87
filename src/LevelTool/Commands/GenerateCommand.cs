using System.CommandLine;

namespace MorvishKelvaro.LevelTool.Commands;

public static class GenerateCommand
{
    public static Command Create(ToolConsole console)
    {
        var command = new Command("generate", "Generate levels.");
        command.SetAction(_ => { console.Err.WriteLine("not yet"); return ExitCodes.USAGE; });
        return command;
    }
}
