using Turnfire.Cli;

namespace Turnfire;

/// <summary>The entry point of the program <c>turnfire</c>; every command lives under <c>Cli/</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Host.WindowsConsole.AttachToParent();
        // An error on another thread ends the process; the player still gets the message and the log.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) CrashGuard.Handle(error, Console.Error, string.Join(' ', args));
        };
        try
        {
            return CommandLine.Run(args, Console.In, Console.Out, Console.Error);
        }
        catch (Exception error) when (Report(error, args))
        {
            return ExitCode.Crashed;
        }
    }

    // Runs as the exception filter, before the stack unwinds, so the window is still open to show
    // the message (and the world not yet disposed) wherever in a command the error came from.
    private static bool Report(Exception error, string[] args)
    {
        try
        {
            var message = CrashGuard.Handle(error, Console.Error, string.Join(' ', args), out var russian);
            if (CrashGuard.ShowInWindow && Host.HostWindow.Current is { } window)
                Host.CrashScreen.Show(window, message, CrashReport.DismissHint(russian), CrashGuard.WindowSeconds);
        }
        catch (Exception)
        {
            // The report is best effort; the exit code still says what happened.
        }
        return true;
    }
}
