using Engine.Core;

namespace Game.Settings;

/// <summary>Keeps the level's colours on the palette the player chose, from the first frame on.</summary>
public sealed class PaletteSwitch : Component
{
    public ColourSafePalette? m_Palette;

    private PlayerSettings? _settings;

    protected override void Awake()
    {
        _settings = PlayerSettings.For(Runtime);
        m_Palette?.Prepare();
        m_Palette?.Apply(_settings.ColourSafe);
    }

    protected override void Update() => m_Palette?.Apply(_settings!.ColourSafe);
}
