/*
 * Runs a pattern string through fontconfig's parse, substitute and match steps and returns the
 * matched font's file path. Two native patterns arise on the way, the parsed one and the matched
 * one, and nested finally blocks destroy each once it exists.
 */
using System.Runtime.InteropServices;

namespace Fairground.Desktop;

/// <summary>
/// Asks the system's fontconfig library, in this process, which file it gives for a pattern (as
/// <c>fc-match</c> does, without starting it); null where the library is missing or names no file.
/// </summary>
internal static unsafe partial class FontConfig
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0, ResultMatch = 0;

    public static string? Match(string pattern)
    {
        try
        {
            if (FcInit() == 0) return null;
            nint pat = FcNameParse(pattern);
            if (pat == 0) return null;
            try
            {
                // Both substitutions must come before the match: they apply the configuration's
                // rules, then defaults for what the pattern leaves open. A config of 0 means the
                // current one.
                FcConfigSubstitute(0, pat, MatchPattern);
                FcDefaultSubstitute(pat);
                nint match = FcFontMatch(0, pat, out _);
                if (match == 0) return null;
                try
                {
                    // The path points into memory the match owns, so it is copied to a managed
                    // string before the finally block destroys the match.
                    return FcPatternGetString(match, "file", 0, out byte* file) == ResultMatch && file != null
                        ? Marshal.PtrToStringUTF8((nint)file) : null;
                }
                finally { FcPatternDestroy(match); }
            }
            finally { FcPatternDestroy(pat); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Native functions bind at their first call, so a missing library surfaces here.
            return null;
        }
    }

    [LibraryImport(Library)] private static partial int FcInit();
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial nint FcNameParse(string name);
    [LibraryImport(Library)] private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);
    [LibraryImport(Library)] private static partial void FcDefaultSubstitute(nint pattern);
    [LibraryImport(Library)] private static partial nint FcFontMatch(nint config, nint pattern, out int result);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcPatternGetString(nint pattern, string obj, int n, out byte* value);
    [LibraryImport(Library)] private static partial void FcPatternDestroy(nint pattern);
}
