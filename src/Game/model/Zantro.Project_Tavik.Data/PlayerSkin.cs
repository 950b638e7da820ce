/*
 * Holds one skin's data; its number is not stored here but comes from its position in
 * Items.m_PlayerSkins.
 */
using Engine.Core;
using Engine.Ui;

namespace Zantro.Project_Tavik.Data;

/// <summary>A player skin of the catalog.</summary>
public sealed class PlayerSkin : SettingsAsset
{
    public string m_TitleFarsi = "none";
    public string m_TitleEnglish = "none";
    [DesignerRange(0, 1000000000)]
    public int m_Price = 1000;
    public Template? m_Prefab;
    public Picture? m_Icon;
    public bool m_Unlocked;
}
