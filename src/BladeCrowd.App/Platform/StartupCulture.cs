using System.Globalization;

namespace BladeCrowd.App.Platform;

/// <summary>
/// Takes the system's culture before anything else reads it. When the locale names a culture the runtime cannot
/// make (<c>LANG=zh_CN@</c>, a name with letters outside ASCII), the runtime's own lookup fails while it looks up
/// the text of that failure in the culture it is still making, and the process aborts. With the invariant culture
/// as the interface culture for that one lookup, the failure is an ordinary one and the runtime falls back to the
/// invariant culture; a real locale (zh_CN.UTF-8, de_DE) still gives its own culture.
/// </summary>
internal static class StartupCulture
{
    /// <summary>Settles the culture; returns the warning to show when the locale had to be given up, else null.</summary>
    public static string? Settle()
    {
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo system = CultureInfo.CurrentCulture;
        CultureInfo.CurrentUICulture = system;
        string? locale = LocaleName();
        if (!system.Equals(CultureInfo.InvariantCulture) || locale is null || IsPlainC(locale)) return null;
        return $"[warn] the locale '{BladeCrowd.Engine.Logging.Log.Safe(locale, 40)}' is not one this system knows; using the invariant culture";
    }

    /// <summary>The locale as the environment names it: the first of LC_ALL, LC_MESSAGES and LANG that is set, as the
    /// runtime takes it (one set to an empty text counts, and means no culture).</summary>
    private static string? LocaleName()
    {
        foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (Environment.GetEnvironmentVariable(name) is { } value) return value;
        return null;
    }

    // "C", "POSIX" and "C.UTF-8" ask for no culture: the invariant one is what they mean.
    private static bool IsPlainC(string locale)
    {
        string name = locale.Split('.', '@')[0];
        return name is "" or "C" or "POSIX";
    }
}
