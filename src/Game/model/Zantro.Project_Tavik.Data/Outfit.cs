using Engine.Core;
using Engine.Render;
using Engine.Ui;

namespace Zantro.Project_Tavik.Data;

/// <summary>A team outfit of the catalog: the material it puts on the rescued figures.</summary>
public sealed class Outfit : SettingsAsset
{
    public string m_TitleFarsi = "none";
    public string m_TitleEnglish = "none";
    [DesignerRange(0, 1000000000)]
    public int m_Price = 1000;
    public Material? m_Material;
    public Picture? m_Icon;
    public bool m_Unlocked;
}
