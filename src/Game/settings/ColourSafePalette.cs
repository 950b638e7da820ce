using Engine.Core;
using Engine.Render;

namespace Game.Settings;

/// <summary>One material's colour in the colour-safe palette.</summary>
public sealed class PaletteColour
{
    public Material? Material;
    public Color Color = Color.White;
}

/// <summary>
/// The colour-safe palette: the materials whose colours change so captives, enemies, hazards and
/// the landing field stay apart for players who cannot tell red from green. Switching it off
/// gives every material its own colour back.
/// </summary>
public sealed class ColourSafePalette : SettingsAsset
{
    public List<PaletteColour> Colours = new();

    private readonly Dictionary<Material, Color> _own = new();

    public bool Applied { get; private set; }

    /// <summary>Room for every material's own colour, made with the level, so the first switch in a menu grows nothing.</summary>
    public void Prepare() => _own.EnsureCapacity(Colours.Count);

    public void Apply(bool on)
    {
        if (on == Applied)
            return;
        Applied = on;
        for (int i = 0; i < Colours.Count; i++)
        {
            var material = Colours[i].Material;
            if (material == null)
                continue;
            if (on)
            {
                _own.TryAdd(material, material.Color);
                material.Color = Colours[i].Color;
            }
            else if (_own.TryGetValue(material, out var own))
                material.Color = own;
        }
    }
}
