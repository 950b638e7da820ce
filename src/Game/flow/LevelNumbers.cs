using Zantro.Project_Tavik.Data;

namespace Game.Flow;

/// <summary>
/// The ten swing levels: level number n (0 to 9) is the scene at index n + 1. A stored number
/// outside that range (a hand-edited or damaged store) would pick no scene, or another one than
/// the display names, so where a number picks a scene it counts as 0 and is saved so.
/// </summary>
public static class LevelNumbers
{
    public const int LevelCount = 10;

    public static bool IsPlayable(int levelNumber) => levelNumber >= 0 && levelNumber < LevelCount;

    /// <summary>The store's level number, made playable first: one outside 0–9 becomes 0 and is saved.</summary>
    public static int Playable(DataStorage store)
    {
        if (!IsPlayable(store.LevelNumber))
        {
            store.LevelNumber = 0;
            store.SaveData();
        }
        return store.LevelNumber;
    }

    public static int SceneIndex(int levelNumber) => levelNumber + 1;

    /// <summary>The level number a scene plays, or -1 for a scene that is no level.</summary>
    public static int OfScene(int sceneIndex) => sceneIndex >= 1 && sceneIndex <= LevelCount ? sceneIndex - 1 : -1;
}
