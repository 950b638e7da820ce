using Engine.Core;
using Zantro.Project_Tavik.Data;

namespace Game.Flow;

/// <summary>
/// Opens the level the player reached (scene index LevelNumber + 1), so a returning player goes
/// on where they stopped. The splash animation calls it once the store has loaded.
/// </summary>
public sealed class ContinueLevel : Component
{
    public DataStorage? m_DataStorage;

    public void LoadStoredLevel()
    {
        int level = m_DataStorage != null ? LevelNumbers.Playable(Runtime, m_DataStorage) : 0;
        int last = Runtime.Scenes.SceneCount - 1;
        Runtime.Scenes.LoadScene(Math.Clamp(LevelNumbers.SceneIndex(level), 1, Math.Max(1, last)));
    }
}
