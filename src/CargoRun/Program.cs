/*
 * Turns the command line into one parsed command and hands it to the runner for its kind, whose
 * return value becomes the process exit code.
 */
using CargoRun.Cli;
using CargoRun.Gallery;
using CargoRun.Soak;

namespace CargoRun;

public static class Program
{
    public static int Main(string[] args)
    {
        ParsedCommand command;
        try
        {
            // Only parsing sits inside the try, so a CommandLineException thrown later by a runner
            // is not caught here.
            command = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            return CommandLine.Fail(Console.Error, e.Message);
        }

        switch (command.Kind)
        {
            case CommandKind.Help:
                Console.Out.Write(CommandLine.HelpText);
                return 0;
            case CommandKind.Prefs:
                return PrefsCommand.Run(command.PrefsArgs, Console.Out, Console.Error);
            case CommandKind.Gallery:
                return GalleryRun.Run(command.Gallery!, Console.Out, Console.Error);
            case CommandKind.Replay:
                return ReplayRunner.Run(command.Replay!, Console.Out, Console.Error);
            case CommandKind.Soak:
                return SoakRun.Run(command.Soak!, Console.Out);
            // Any kind without its own case lands here and needs Game set.
            default:
                return GameRunner.Run(command.Game!, Console.Error);
        }
    }
}
