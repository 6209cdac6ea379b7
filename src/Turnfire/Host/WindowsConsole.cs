using System.Runtime.InteropServices;

namespace Turnfire.Host;

/// <summary>
/// The Windows build is a windowed program, which Windows starts without a console: started from a
/// command prompt, it takes that prompt's console, so <c>--version</c>, <c>validate</c> and the
/// error message still reach it.
/// </summary>
public static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Attaches to the parent's console on Windows when the program has none; does nothing elsewhere.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (GetConsoleWindow() == 0) AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No console to write to: the window and the log files still tell.
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();
}
