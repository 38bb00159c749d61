/*
 * Reads the preferred language through direct native calls, bound only when first made, so one
 * class can declare the imports of both systems. Query picks the branch; the macOS one walks a
 * CoreFoundation array and copies its first string, while the Windows one turns a numeric language
 * id into a name. SystemInfo passes Query to its tag detection, which normalizes the answer and
 * treats null as no answer. No state is kept between calls.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Corvanel.Engine.Platform;

/// <summary>
/// Asks the OS for the user's interface language where the locale variables and the
/// (invariant) culture say nothing: the first preferred language on macOS, the UI
/// language on Windows. Any failure answers null.
/// </summary>
internal static class NativeLanguage
{
    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint CFStringEncodingUtf8 = 0x08000100;
    private const uint LocaleAllowNeutralNames = 0x08000000;

    public static string? Query(PlatformKind platform)
    {
        try
        {
            // The requested platform can be overridden, so each arm also checks the real OS;
            // asking for MacOS on Linux yields null without touching a missing library.
            return platform switch
            {
                PlatformKind.MacOS when OperatingSystem.IsMacOS() => MacPreferredLanguage(),
                PlatformKind.Windows when OperatingSystem.IsWindows() => WindowsUiLanguage(),
                _ => null,
            };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return null;
        }
    }

    private static string? MacPreferredLanguage()
    {
        var languages = CFLocaleCopyPreferredLanguages();
        if (languages == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            if (CFArrayGetCount(languages) < 1)
            {
                return null;
            }
            // The array still owns this string: it must be copied out before the array is
            // released, and not released itself.
            var first = CFArrayGetValueAtIndex(languages, 0);
            var buffer = new byte[128];
            if (first == IntPtr.Zero || !CFStringGetCString(first, buffer, buffer.Length, CFStringEncodingUtf8))
            {
                return null;
            }
            var length = Array.IndexOf(buffer, (byte)0);
            return Encoding.UTF8.GetString(buffer, 0, length < 0 ? buffer.Length : length);
        }
        finally
        {
            // A "Copy" function hands its caller a reference, so the array is released on every
            // path past the null check.
            CFRelease(languages);
        }
    }

    private static string? WindowsUiLanguage()
    {
        var langId = GetUserDefaultUILanguage();
        var buffer = new char[85];
        var written = LCIDToLocaleName(langId, buffer, buffer.Length, LocaleAllowNeutralNames);
        // The count includes the terminating null: "es-ES" gives 6 and keeps 5 characters. Zero
        // means failure, and then 0x0C0A & 0x3FF = 0x0A still gives "es".
        if (written > 1)
        {
            return new string(buffer, 0, written - 1);
        }

        // The primary language is the low ten bits of a language id.
        return (langId & 0x3FF) switch
        {
            0x0A => "es",
            0x09 => "en",
            _ => null,
        };
    }

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFLocaleCopyPreferredLanguages();

    [DllImport(CoreFoundation)]
    private static extern nint CFArrayGetCount(IntPtr array);

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);

    /// <summary>
    /// The native Boolean is one byte; default bool marshalling would read four.
    /// </summary>
    [DllImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static extern bool CFStringGetCString(IntPtr text, [Out] byte[] buffer, nint bufferSize, uint encoding);

    [DllImport(CoreFoundation)]
    private static extern void CFRelease(IntPtr value);

    [DllImport("kernel32.dll", ExactSpelling = true)]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode, ExactSpelling = true)]
    private static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int nameLength, uint flags);
}
