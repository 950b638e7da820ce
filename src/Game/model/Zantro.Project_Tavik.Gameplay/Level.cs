using Engine.Core;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>Tags a rocket level's root with its theme.</summary>
public sealed class Level : Component
{
    public LevelThemes m_LevelTheme;
}
