/*
 * Runs the tool on the process console and returns its exit code.
 */
using MorvishKelvaro.LevelTool;

return ToolApp.Run(args, ToolConsole.FromProcess());
