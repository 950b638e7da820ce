namespace Engine.Render;

/// <summary>Where a font covering Arabic script (for Farsi) is found: known install paths first, then fontconfig.</summary>
internal static class ScriptFonts
{
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansArabic-Regular.ttf",
        "/usr/share/fonts/noto/NotoSansArabic-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSansArabic-Regular.ttf",
        "/usr/share/fonts/google-noto-vf/NotoSansArabic[wght].ttf",
        "/usr/local/share/fonts/NotoSansArabic-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoNaskhArabic-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "segoeui.ttf"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "tahoma.ttf"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arial.ttf"),
    ];

    public static string? Find() => FontConfig.FirstInstalled(Candidates) ?? AskFontConfig();

    // The caller checks the file really has Arabic letters: fontconfig answers with its best match, not a promise.
    private static string? AskFontConfig() => FontConfig.Match("Noto Sans Arabic:lang=fa");
}
