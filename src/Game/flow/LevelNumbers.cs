using System.Runtime.CompilerServices;
using Engine.Core;
using Zantro.Project_Tavik.Data;

namespace Game.Flow;

/// <summary>
/// The swing levels the scene list holds: level number n (from 0) is the scene at index n + 1
/// ("Level_{n+1}" in the shipped list), and the levels are the unbroken run of scenes after the
/// splash whose names end in their own index ("_1", "_2" …). A stored number
/// outside that range (a hand-edited or damaged store, or a pack with fewer levels) would pick no
/// scene, or another one than the display names, so where a number picks a scene it counts as 0
/// and is saved so.
/// </summary>
public static class LevelNumbers
{
    // The count is asked for every frame by the in-game display; the list only changes on a reload.
    private static Counted? _last;

    // Every list counted so far, so games side by side (tests) asking in turn allocate nothing.
    private static readonly ConditionalWeakTable<IReadOnlyList<string>, Counted> Counts = new();

    /// <summary>How many swing levels the scene list holds; at least one, so the cycle always has somewhere to go.</summary>
    public static int Count(GameRuntime runtime) => Count(runtime.Content.SceneList);

    public static int Count(IReadOnlyList<string> sceneList)
    {
        var last = _last;
        if (last != null && ReferenceEquals(last.List, sceneList))
            return last.Count;
        if (!Counts.TryGetValue(sceneList, out last))
        {
            int count = 0;
            while (count + 1 < sceneList.Count && IsLevelScene(sceneList[count + 1], count + 1))
                count++;
            last = new Counted(sceneList, Math.Max(1, count));
            Counts.AddOrUpdate(sceneList, last);
        }
        _last = last;
        return last.Count;
    }

    public static bool IsPlayable(GameRuntime runtime, int levelNumber) => levelNumber >= 0 && levelNumber < Count(runtime);

    /// <summary>The store's level number, made playable first: one outside the levels shipped becomes 0 and is saved.</summary>
    public static int Playable(GameRuntime runtime, DataStorage store)
    {
        if (!IsPlayable(runtime, store.LevelNumber))
        {
            store.LevelNumber = 0;
            store.SaveData();
        }
        return store.LevelNumber;
    }

    /// <summary>The level after this one; after the last level the cycle goes on from the first.</summary>
    public static int Next(GameRuntime runtime, int levelNumber)
    {
        int played = IsPlayable(runtime, levelNumber) ? levelNumber : 0;
        return played + 1 >= Count(runtime) ? 0 : played + 1;
    }

    public static int SceneIndex(int levelNumber) => levelNumber + 1;

    /// <summary>The level number a scene plays, or -1 for a scene that is no level.</summary>
    public static int OfScene(GameRuntime runtime, int sceneIndex) => sceneIndex >= 1 && sceneIndex <= Count(runtime) ? sceneIndex - 1 : -1;

    private static bool IsLevelScene(string name, int number)
    {
        int mark = name.LastIndexOf('_');
        return mark > 0
               && int.TryParse(name.AsSpan(mark + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
               && n == number;
    }

    private sealed record Counted(IReadOnlyList<string> List, int Count);
}
