using System.Runtime.InteropServices;
using System.Text;
using Turnfire.Cli;
using Turnfire.Engine;

namespace Turnfire.Host;

/// <summary>
/// The system language the first start follows. The locale variables come first (a terminal's
/// LANG on any system); on Windows and macOS, whose desktop starts programs without them, the
/// system's own setting is asked. The program runs without culture data, so .NET's culture cannot
/// tell.
/// </summary>
public static partial class SystemLocale
{
    private static readonly string[] s_variables = ["LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE"];

    /// <summary>The language name ("Russian", "English", …) of this machine's user.</summary>
    public static string Detect() => Pick(UserFolders.CurrentPlatform(), Environment.GetEnvironmentVariable, NativeLocale);

    /// <summary>The language name from the locale variables, else (Windows, macOS) from <paramref name="native"/>'s locale code, else English.</summary>
    public static string Pick(UserFolders.Platform platform, Func<string, string?> env, Func<string?> native)
    {
        foreach (var name in s_variables)
        {
            var v = env(name);
            // "C" and "POSIX" say nothing about the user on a desktop that sets no locale.
            if (!string.IsNullOrWhiteSpace(v) && !(platform != UserFolders.Platform.Linux && v.Trim() is "C" or "POSIX" or "C.UTF-8"))
                return AppService.LanguageFromCode(v);
        }
        if (platform == UserFolders.Platform.Linux) return "English";
        var code = native();
        return string.IsNullOrWhiteSpace(code) ? "English" : AppService.LanguageFromCode(code);
    }

    // The user's UI language as a code such as "ru-RU", or null when the system cannot be asked.
    private static string? NativeLocale()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsLocale();
            if (OperatingSystem.IsMacOS()) return MacLocale();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // No answer: English.
        }
        return null;
    }

    private static unsafe string? WindowsLocale()
    {
        var id = GetUserDefaultUILanguage();
        var buffer = stackalloc char[85];
        var n = LCIDToLocaleName(id, buffer, 85, 0);
        return n > 1 ? new string(buffer, 0, n - 1) : null;
    }

    private static unsafe string? MacLocale()
    {
        var list = CFLocaleCopyPreferredLanguages();
        if (list == 0) return null;
        try
        {
            if (CFArrayGetCount(list) < 1) return null;
            var first = CFArrayGetValueAtIndex(list, 0);
            var buffer = stackalloc byte[64];
            return CFStringGetCString(first, buffer, 64, Utf8Encoding) != 0 ? Encoding.UTF8.GetString(buffer, IndexOfZero(buffer, 64)) : null;
        }
        finally
        {
            CFRelease(list);
        }
    }

    private static unsafe int IndexOfZero(byte* p, int max)
    {
        var i = 0;
        while (i < max && p[i] != 0) i++;
        return i;
    }

    private const uint Utf8Encoding = 0x08000100;
    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int LCIDToLocaleName(uint locale, char* name, int size, uint flags);

    [LibraryImport(CoreFoundation)]
    private static partial nint CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetCount(nint array);

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetValueAtIndex(nint array, nint index);

    [LibraryImport(CoreFoundation)]
    private static unsafe partial byte CFStringGetCString(nint text, byte* buffer, nint size, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(nint handle);
}
