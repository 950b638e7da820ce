using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Render;

namespace Game.Settings;

/// <summary>
/// Shows the texts in the player's language. Farsi needs a font that covers Arabic script; on a
/// machine without one the texts stay in English, said once in the log, and the saved choice is
/// left as it was, so it takes effect once such a font is installed.
/// </summary>
public static class LanguageSwitch
{
    private static readonly ConditionalWeakTable<GameRuntime, string> Warned = new();

    public const string NoFontLine = "Language: Farsi needs a font that covers Arabic script (Noto Sans Arabic, Debian's fonts-noto-core); none was found, so the texts stay in English.";

    /// <summary>Shows the saved language, or English when it cannot be drawn.</summary>
    public static void Apply(GameRuntime runtime, PlayerSettings settings)
    {
        var language = settings.Language;
        if (!CanShow(runtime, language))
            language = GameLanguage.English;
        runtime.Content.ShownTexts?.SetLanguage(language.ToString());
    }

    /// <summary>Flips between English and Farsi, saved at once; false when Farsi cannot be shown here.</summary>
    public static bool Toggle(GameRuntime runtime)
    {
        var settings = PlayerSettings.For(runtime);
        if (runtime.Content.ShownTexts is not { } texts)
            return false;
        var next = texts.LanguageName == nameof(GameLanguage.Farsi) ? GameLanguage.English : GameLanguage.Farsi;
        if (!CanShow(runtime, next))
            return false;
        settings.SetLanguage(next);
        texts.SetLanguage(next.ToString());
        return true;
    }

    private static bool CanShow(GameRuntime runtime, GameLanguage language)
    {
        if (language == GameLanguage.English || FontLibrary.HasScriptFont)
            return true;
        if (!Warned.TryGetValue(runtime, out _))
        {
            Warned.Add(runtime, NoFontLine);
            runtime.Log(NoFontLine);
        }
        return false;
    }
}
