using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Turnfire.Engine;

namespace Turnfire.Cli;

/// <summary>
/// What an unhandled error leaves behind: a crash log (the error with the last lines of the
/// developer log) and a short message for the player naming that file. Pure text; where it is
/// written and shown is <see cref="CrashGuard"/>'s business.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the developer log's last lines a crash log holds.</summary>
    public const int LogLinesKept = 80;

    /// <summary>The crash log's file name for a crash at <paramref name="now"/> (local time).</summary>
    public static string FileName(DateTime now) => $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.log";

    /// <summary>The crash log: version, platform, command, the error with its stack, then the developer log's last lines.</summary>
    public static string Compose(Exception error, IReadOnlyList<LogLine> log, string version, string command, DateTime now)
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"Turnfire {version} stopped on an unhandled error at {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}\n");
        b.Append(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}\n");
        b.Append(CultureInfo.InvariantCulture, $"command: turnfire {command}\n\n");
        b.Append("error:\n").Append(error.ToString().ReplaceLineEndings("\n")).Append("\n\n");
        var from = Math.Max(0, log.Count - LogLinesKept);
        if (log.Count == 0)
        {
            b.Append("developer log: no lines\n");
        }
        else
        {
            b.Append(CultureInfo.InvariantCulture, $"developer log, last {log.Count - from} of {log.Count} lines:\n");
            for (var i = from; i < log.Count; i++) b.Append(log[i].ToString().ReplaceLineEndings("\n    ")).Append('\n');
        }
        return b.ToString();
    }

    /// <summary>How the player closes the message in the window.</summary>
    public static string DismissHint(bool russian) =>
        russian ? "Нажмите любую клавишу или закройте окно." : "Press any key or close the window.";

    /// <summary>The message for the player: that the game stopped, that progress was saved (when it was), and the log file to send.</summary>
    public static string PlayerMessage(string? logFile, bool progressSaved, bool russian)
    {
        var saved = progressSaved
            ? (russian ? "Ваш прогресс сохранён." : "Your progress was saved.")
            : (russian ? "Прогресс сохранить не удалось." : "Your progress could not be saved.");
        var head = russian ? "Turnfire остановилась из-за непредвиденной ошибки." : "Turnfire stopped because of an error it did not expect.";
        var file = logFile is null
            ? (russian ? "Записать журнал ошибки не удалось." : "The error could not be written to a log file.")
            : (russian ? $"Пожалуйста, пришлите разработчикам файл:\n{logFile}" : $"Please send this file to the developers:\n{logFile}");
        return $"{head}\n{saved}\n{file}";
    }
}
