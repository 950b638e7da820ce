using Engine.Core;
using Engine.Platform;

namespace Zantro.Project_Tavik.Data;

/// <summary>
/// The player's progress for the whole run: levels, balances, chosen and unlocked items,
/// prices and the music switch. Only <see cref="LoadData"/> reads the preference store and
/// only <see cref="SaveData"/> writes it.
/// </summary>
public class DataStorage : SettingsAsset
{
    public const int SkinCount = 8;
    public const int OutfitCount = 11;
    public const int BallCount = 12;
    public const int MinPrice = 1000;
    public const int MaxPrice = 10000;

    // Per-index keys are built once; saving formats no strings.
    private static readonly string[] SkinKeys = IndexKeys("Unlocks_Skins", SkinCount);
    private static readonly string[] OutfitKeys = IndexKeys("Unlocks_Outfits", OutfitCount);
    private static readonly string[] BallKeys = IndexKeys("Unlocks_Balls", BallCount);

    public int Key;
    public int Coin;
    public int LevelCoin;
    public int Skin;
    public int Outfit;
    public int EnemyOutfit;
    public int Ball;
    public int Trails;
    public int GoldBar;
    public int LevelNumber;
    public int UnlockedLevelNumber;
    public int m_UnlockCounter;
    public int m_NewUnlock = -1;
    public int[] m_UnlockLevels = [];
    public bool[] Unlocks_Outfits = [];
    public bool[] Unlocks_Balls = [];
    public bool[] Unlocks_Skins = [];
    public bool[] Purchased_Skins = [];
    public bool MuteMusic;
    [DesignerRange(1, 1000)]
    public int m_TotalLevelCount = 36;
    public int m_LastPrice_Outfit = MinPrice;
    public int m_LastPrice_Ball = MinPrice;
    public int m_LastPrice_Skin = MinPrice;

    private PreferenceStore Store => Runtime.Preferences;

    /// <summary>Writes every persisted value (44 keys) and saves the store; the disk is written off the frame's thread.</summary>
    public void SaveData()
    {
        var store = Store;
        store.SetInt("Coin", Coin);
        store.SetInt("GoldBar", GoldBar);
        store.SetInt("Skin", Skin);
        store.SetInt("Outfit", Outfit);
        store.SetInt("Ball", Ball);
        store.SetInt("m_LastPrice_Outfit", m_LastPrice_Outfit);
        store.SetInt("m_LastPrice_Ball", m_LastPrice_Ball);
        store.SetInt("m_LastPrice_Skin", m_LastPrice_Skin);
        store.SetInt("LevelNumber", LevelNumber);
        store.SetInt("UnlockedLevelNumber", UnlockedLevelNumber);
        store.SetInt("m_UnlockCounter", m_UnlockCounter);
        store.SetInt("m_NewUnlock", m_NewUnlock);
        store.SetInt("MuteMusic", MuteMusic ? 1 : 0);
        SaveFlags(store, SkinKeys, Unlocks_Skins);
        SaveFlags(store, OutfitKeys, Unlocks_Outfits);
        SaveFlags(store, BallKeys, Unlocks_Balls);
        store.Save();
    }

    /// <summary>Replaces the in-memory progress from the store: absent keys take their load defaults, prices are clamped, flags are true only for 1.</summary>
    public void LoadData()
    {
        var store = Store;
        Coin = store.GetInt("Coin", 0);
        GoldBar = store.GetInt("GoldBar", 0);
        LevelNumber = store.GetInt("LevelNumber", 0);
        UnlockedLevelNumber = store.GetInt("UnlockedLevelNumber", 0);
        if (UnlockedLevelNumber < LevelNumber)
            UnlockedLevelNumber = LevelNumber;
        m_UnlockCounter = store.GetInt("m_UnlockCounter", 0);
        m_NewUnlock = store.GetInt("m_NewUnlock", 0);
        Skin = store.GetInt("Skin", 0);
        Outfit = store.GetInt("Outfit", 0);
        Ball = store.GetInt("Ball", 0);
        m_LastPrice_Outfit = Math.Clamp(store.GetInt("m_LastPrice_Outfit", MinPrice), MinPrice, MaxPrice);
        m_LastPrice_Ball = Math.Clamp(store.GetInt("m_LastPrice_Ball", MinPrice), MinPrice, MaxPrice);
        m_LastPrice_Skin = Math.Clamp(store.GetInt("m_LastPrice_Skin", MinPrice), MinPrice, MaxPrice);
        MuteMusic = store.GetInt("MuteMusic", 0) == 1;
        Unlocks_Skins = LoadFlags(store, SkinKeys, Unlocks_Skins);
        Unlocks_Outfits = LoadFlags(store, OutfitKeys, Unlocks_Outfits);
        Unlocks_Balls = LoadFlags(store, BallKeys, Unlocks_Balls);
        Unlocks_Skins[0] = true;
        Unlocks_Outfits[0] = true;
        Unlocks_Balls[0] = true;
        // An asset without entries would make the first skin unowned (and indexing it fail).
        if (Purchased_Skins == null || Purchased_Skins.Length == 0)
            Purchased_Skins = new bool[1];
        Purchased_Skins[0] = true;
    }

    /// <summary>Back to the first level with no coins; unlocks, prices and choices stay.</summary>
    public void ResetDate()
    {
        Coin = 0;
        LevelNumber = 0;
        SaveData();
    }

    /// <summary>True when the network is reachable over mobile data or a local network.</summary>
    public bool CheckInternet() => Runtime.Platform.InternetReachability != NetworkReachability.NotReachable;

    private static void SaveFlags(PreferenceStore store, string[] keys, bool[]? flags)
    {
        // A designer array shorter than the key set (a save before the first load) writes its
        // missing entries as locked instead of failing the save.
        for (int i = 0; i < keys.Length; i++)
            store.SetInt(keys[i], flags != null && i < flags.Length && flags[i] ? 1 : 0);
    }

    // Each level's first frame loads the progress: flags of the right length are refilled, not made again.
    private static bool[] LoadFlags(PreferenceStore store, string[] keys, bool[]? flags)
    {
        if (flags == null || flags.Length != keys.Length)
            flags = new bool[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            flags[i] = store.GetInt(keys[i], 0) == 1;
        return flags;
    }

    private static string[] IndexKeys(string prefix, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++)
            keys[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }
}
