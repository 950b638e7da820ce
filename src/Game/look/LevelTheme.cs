using Engine.Core;
using Engine.Render;

namespace Game.Look;

/// <summary>
/// One place a block of levels is played in: the sky, the haze, the sun's colour and the
/// materials of the scenery. Gameplay colours (ball, figures, enemies, hazards, the field) are
/// never swapped, so what a colour means holds in every theme.
/// </summary>
public sealed class LevelTheme : SettingsAsset
{
    public Color Zenith = new(0.31f, 0.58f, 0.84f);
    public Color Horizon = new(0.85f, 0.92f, 0.96f);
    public Color Below = new(0.71f, 0.79f, 0.86f);

    [DesignerRange(0, 10000)]
    public float FogStart = 80f;

    [DesignerRange(0, 10000)]
    public float FogEnd = 560f;

    public Color Sunlight = Color.White;

    [DesignerRange(0, 10)]
    public float Intensity = 0.9f;

    public Color Ambient = new(0.48f, 0.52f, 0.6f);

    /// <summary>What a camera clears to where the sky is not painted.</summary>
    public Color Background = new(0.62f, 0.83f, 0.94f);

    /// <summary>Scenery materials the theme dresses differently: each From becomes its To.</summary>
    public List<MaterialSwap> Swaps = new();
}

/// <summary>A scenery material and the one a theme shows in its place.</summary>
public sealed class MaterialSwap
{
    public Material? From;
    public Material? To;
}
