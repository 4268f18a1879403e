/*
 * Maps the command line to an exit code: arguments that don't parse give 2, help and version print
 * and give 0, and otherwise GameProgram.Run decides.
 */
namespace Dollhouse;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Dollhouse: {e.Message}");
            Console.Error.WriteLine("Try 'Dollhouse --help'.");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"{ProgramInfo.Name} {ProgramInfo.Version}");
            return 0;
        }
        // Comes before the game runs; an exception leaving Run ends as CrashReport's exit code.
        CrashReport.InstallHandler();
        try { return GameProgram.Run(options); }
        catch (Exception e) { return CrashReport.Report(e); }
    }
}
