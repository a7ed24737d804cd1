using BladeCrowd.Engine.Platform;

using System.Globalization;

namespace BladeCrowd.Game.Localization;

/// <summary>
/// The culture numbers are shown in: that of the language the texts are in, in the player's own region when the
/// system speaks that language too (es-MX, de-CH, pt-PT), so an amount reads 1,250 in English, 1.250 in German and
/// 1 250 in French. Only what is shown uses it: the save, the logs and every file keep the invariant culture.
/// </summary>
public static class ShownCulture
{
    private static string? _chosen, _system;
    private static CultureInfo _culture = CultureInfo.InvariantCulture;

    /// <summary>The culture of the moment; looked up again only when the language or the system's culture changes.</summary>
    public static CultureInfo Current
    {
        get
        {
            string chosen = Device.CultureName, system = CultureInfo.CurrentUICulture.Name;
            if (chosen != _chosen || system != _system)
            {
                _culture = Find(CultureName(chosen, system));
                (_chosen, _system) = (chosen, system);
            }
            return _culture;
        }
    }

    /// <summary>A whole amount (diamonds, a price) with the digit grouping of <see cref="Current"/>.</summary>
    public static string Amount(long value) => value.ToString("N0", Current);

    /// <summary>The culture name for texts read in <paramref name="chosen"/>'s language on a system of
    /// <paramref name="system"/>: the system's own when it speaks the same language, else the chosen one, and
    /// English for a language the texts are not in.</summary>
    public static string CultureName(string chosen, string system)
    {
        var column = LanguageManager.Column(Device.LanguageOf(chosen));
        if (LanguageManager.Column(Device.LanguageOf(system)) == column && Device.LanguageOf(system) != DeviceLanguage.Other) return system;
        return Device.LanguageOf(chosen) == DeviceLanguage.Other ? "en" : chosen;
    }

    private static CultureInfo Find(string name)
    {
        try { return CultureInfo.GetCultureInfo(name); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }
}
