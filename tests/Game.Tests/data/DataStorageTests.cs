/*
 * Tests how the game's progress moves between the DataStorage asset and the store file. A test
 * usually writes a store file, launches a runtime through ProgressFixture, calls LoadData or
 * SaveData on the asset, and checks its fields or the file. A second launch over the same fixture
 * plays the part of the next run. Until a load the asset holds the designer's values, which differ
 * in places from the defaults a load gives, so the order of launch, load and save matters in each
 * test.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Zantro.Project_Tavik.Data;

namespace Game.Tests.Data;

public sealed class DataStorageTests : IDisposable
{
    /// <summary>
    /// The order is the order in which a save writes the keys, and one test compares it exactly.
    /// The count is 13 single values plus 8 skins, 11 outfits and 12 balls, which makes 44. A new
    /// saved field has to be added here and in the tests that state 44.
    /// </summary>
    private static readonly string[] SavedKeys =
    [
        "Coin", "GoldBar", "Skin", "Outfit", "Ball", "m_LastPrice_Outfit", "m_LastPrice_Ball", "m_LastPrice_Skin",
        "LevelNumber", "UnlockedLevelNumber", "m_UnlockCounter", "m_NewUnlock", "MuteMusic",
        .. Enumerable.Range(0, 8).Select(i => "Unlocks_Skins" + i),
        .. Enumerable.Range(0, 11).Select(i => "Unlocks_Outfits" + i),
        .. Enumerable.Range(0, 12).Select(i => "Unlocks_Balls" + i),
    ];

    /// <summary>
    /// xUnit creates the class anew for each test, so no store file carries over from one test to
    /// another.
    /// </summary>
    private readonly ProgressFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void The_asset_fields_and_defaults_are_the_designers_data()
    {
        var names = DesignerFields.Of(typeof(DataStorage)).Select(f => f.Name);
        // Compared as a sequence, so moving a field in the class fails this test as much as
        // renaming one.
        Assert.Equal(
            ["Key", "Coin", "LevelCoin", "Skin", "Outfit", "EnemyOutfit", "Ball", "Trails", "GoldBar", "LevelNumber",
             "UnlockedLevelNumber", "m_UnlockCounter", "m_NewUnlock", "m_UnlockLevels", "Unlocks_Outfits", "Unlocks_Balls",
             "Unlocks_Skins", "Purchased_Skins", "MuteMusic", "m_TotalLevelCount", "m_LastPrice_Outfit", "m_LastPrice_Ball",
             "m_LastPrice_Skin"],
            names);

        // There is no LoadData call here, so these are the values of the asset itself. That is why
        // m_NewUnlock is -1, while a load from an empty store makes it 0.
        var asset = ProgressFixture.Asset(_fx.Launch());
        Assert.Equal(-1, asset.m_NewUnlock);
        Assert.Equal(36, asset.m_TotalLevelCount);
        Assert.Equal([1000, 1000, 1000], [asset.m_LastPrice_Outfit, asset.m_LastPrice_Ball, asset.m_LastPrice_Skin]);
        Assert.True(asset.Purchased_Skins[0]);
        Assert.Equal(new bool[] { true }.Concat(new bool[7]), asset.Unlocks_Skins);
    }

    [Fact]
    public void An_empty_store_loads_the_load_defaults_and_a_save_writes_back_exactly_the_44_keys()
    {
        // No store file has been written, so each value below comes from the defaults of the load.
        var asset = ProgressFixture.Asset(_fx.Launch());

        asset.LoadData();

        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0], [asset.Coin, asset.GoldBar, asset.LevelNumber, asset.UnlockedLevelNumber,
            asset.Skin, asset.Outfit, asset.Ball, asset.m_UnlockCounter, asset.m_NewUnlock]);
        Assert.Equal([1000, 1000, 1000], [asset.m_LastPrice_Outfit, asset.m_LastPrice_Ball, asset.m_LastPrice_Skin]);
        Assert.False(asset.MuteMusic);
        Assert.Equal(OnlyFirst(8), asset.Unlocks_Skins);
        Assert.Equal(OnlyFirst(11), asset.Unlocks_Outfits);
        Assert.Equal(OnlyFirst(12), asset.Unlocks_Balls);
        Assert.False(File.Exists(_fx.StoreFile));              // loading writes nothing

        asset.SaveData();

        var file = _fx.ReadStoreFile();
        Assert.Equal(SavedKeys, file.Select(p => p.Key));      // 44 keys in save order, nothing else
        Assert.Equal(44, file.Count);
        foreach (var (key, value) in file)
        {
            // The prices start at 1000 and the first entry of each unlock group is 1. Every other
            // key is 0, flags included, since they are stored as numbers.
            int expected = key.StartsWith("m_LastPrice") ? 1000 : key is "Unlocks_Skins0" or "Unlocks_Outfits0" or "Unlocks_Balls0" ? 1 : 0;
            Assert.True(expected == value, $"{key} = {value}, expected {expected}");
        }
        // A store that doesn't exist yet is a normal first run and must not be logged as a
        // problem.
        Assert.Empty(_fx.StoreLog);
    }

    /// <summary>
    /// Each row gives the stored JSON, the field to read and the expected value. A price of 0 or
    /// less loads as 1000 and one above 10000 as 10000, so 12000 becomes 10000 while 4200 stays. A
    /// flag is true only for exactly 1, so 2 and -1 load as false, except that the first unlock of
    /// each group is true whatever is stored. The unlocked level is raised to the current level but
    /// never lowered: 3 with 5 gives 5, 7 with 5 gives 7.
    /// </summary>
    public static TheoryData<string, string, object> LoadRules => new()
    {
        { """{"m_LastPrice_Skin": 12000}""", "m_LastPrice_Skin", 10000 },
        { """{"m_LastPrice_Skin": 0}""", "m_LastPrice_Skin", 1000 },
        { """{"m_LastPrice_Skin": -50}""", "m_LastPrice_Skin", 1000 },
        { """{"m_LastPrice_Skin": 4200}""", "m_LastPrice_Skin", 4200 },
        { """{"m_LastPrice_Skin": 10000}""", "m_LastPrice_Skin", 10000 },
        { """{"m_LastPrice_Outfit": 2147483647}""", "m_LastPrice_Outfit", 10000 },
        { """{"m_LastPrice_Ball": -2147483648}""", "m_LastPrice_Ball", 1000 },
        { """{"MuteMusic": 1}""", "MuteMusic", true },
        { """{"MuteMusic": 2}""", "MuteMusic", false },
        { """{"MuteMusic": -1}""", "MuteMusic", false },
        { """{"Unlocks_Skins3": 1}""", "Unlocks_Skins[3]", true },
        { """{"Unlocks_Skins3": 2}""", "Unlocks_Skins[3]", false },
        { """{"Unlocks_Skins0": 0}""", "Unlocks_Skins[0]", true },
        { """{"Unlocks_Outfits0": 0}""", "Unlocks_Outfits[0]", true },
        { """{"Unlocks_Balls0": 5}""", "Unlocks_Balls[0]", true },
        { """{"Unlocks_Outfits10": 1}""", "Unlocks_Outfits[10]", true },
        { """{"Unlocks_Balls11": 1}""", "Unlocks_Balls[11]", true },
        { """{"Unlocks_Skins8": 1, "Unlocks_Outfits11": 1, "Unlocks_Balls12": 1}""", "lengths", "8 11 12" },
        { """{"UnlockedLevelNumber": 3, "LevelNumber": 5}""", "UnlockedLevelNumber", 5 },
        { """{"UnlockedLevelNumber": 7, "LevelNumber": 5}""", "UnlockedLevelNumber", 7 },
        { """{"m_NewUnlock": 4, "m_UnlockCounter": 9}""", "m_NewUnlock m_UnlockCounter", "4 9" },
        { """{"Coin": 1500, "GoldBar": 3, "Skin": 2, "Outfit": 4, "Ball": 1}""", "Coin GoldBar Skin Outfit Ball", "1500 3 2 4 1" },
    };

    [Theory]
    [MemberData(nameof(LoadRules))]
    public void Stored_values_load_by_the_rules(string stored, string field, object expected)
    {
        // The file is in place before the launch, as if an earlier run had saved it.
        _fx.WriteStoreFile(stored);
        var asset = ProgressFixture.Asset(_fx.Launch());

        asset.LoadData();

        // Both sides are boxed, so the row must hold the field's own type: an int for a price, a
        // bool for a flag, and text where Read joins several values.
        Assert.Equal(expected, Read(asset, field));
        Assert.Empty(_fx.StoreLog);
    }

    [Fact]
    public void A_save_straight_after_a_load_rewrites_the_loaded_values_and_leaves_other_keys_alone()
    {
        // The values are chosen so that loading changes some of them: both 2s become false and are
        // saved as 0, and 12000 is saved as 10000. "Unlocks_Skins8" lies past the 8 skins, whose
        // last index is 7.
        _fx.WriteStoreFile("""{"MuteMusic": 2, "Unlocks_Skins3": 2, "Unlocks_Skins5": 1, "m_LastPrice_Skin": 12000, "Coin": 77, "Unlocks_Skins8": 1}""");
        var asset = ProgressFixture.Asset(_fx.Launch());

        asset.LoadData();
        asset.SaveData();

        var file = _fx.ReadStoreFile().ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(0, file["MuteMusic"]);
        Assert.Equal(0, file["Unlocks_Skins3"]);
        Assert.Equal(1, file["Unlocks_Skins5"]);
        Assert.Equal(10000, file["m_LastPrice_Skin"]);
        Assert.Equal(77, file["Coin"]);
        // The key was not in the file at all; the load set the first skin and the save then wrote
        // it.
        Assert.Equal(1, file["Unlocks_Skins0"]);
        // Keys past the fixed sizes are not the game's: kept as they were, never rewritten.
        Assert.Equal(1, file["Unlocks_Skins8"]);
        // Sorted on both sides, because here only the set of keys matters and the file already
        // held some of them in another order.
        Assert.Equal(SavedKeys.Order(), file.Keys.Where(k => k != "Unlocks_Skins8").Order());
    }

    [Fact]
    public void Progress_saved_in_one_run_loads_in_the_next()
    {
        // Every one of the 44 keys gets a value unlike its load default, so a key that is saved
        // but read back under another name shows.
        var first = ProgressFixture.Asset(_fx.Launch());
        first.LoadData();
        first.Coin = 2300;
        first.GoldBar = 2;
        first.Skin = 3;
        first.Outfit = 5;
        first.Ball = 7;
        first.LevelNumber = 6;
        first.UnlockedLevelNumber = 8;
        first.m_UnlockCounter = 4;
        first.m_NewUnlock = 2;
        first.MuteMusic = true;
        first.m_LastPrice_Skin = 1300;
        first.m_LastPrice_Ball = 2500;
        first.m_LastPrice_Outfit = 10100;                      // grown past the cap by unlocks
        Array.Fill(first.Unlocks_Skins, true);
        Array.Fill(first.Unlocks_Outfits, true);
        Array.Fill(first.Unlocks_Balls, true);
        first.SaveData();
        // Checked before the second launch, so a key missing from the save is told apart from one
        // that is read back wrongly.
        Assert.Equal(SavedKeys, _fx.ReadStoreFile().Select(p => p.Key));

        // A new launch gives an asset that has seen nothing but the store file, so values left in
        // the first asset can't hide a failed save.
        var next = ProgressFixture.Asset(_fx.Launch());
        next.LoadData();

        Assert.Equal([2300, 2, 3, 5, 7, 6, 8, 4, 2], [next.Coin, next.GoldBar, next.Skin, next.Outfit, next.Ball,
            next.LevelNumber, next.UnlockedLevelNumber, next.m_UnlockCounter, next.m_NewUnlock]);
        Assert.True(next.MuteMusic);
        // The outfit price of 10100 comes back as 10000 because of the cap on loading. The other
        // two lie between 1000 and 10000 and return unchanged.
        Assert.Equal([10000, 2500, 1300], [next.m_LastPrice_Outfit, next.m_LastPrice_Ball, next.m_LastPrice_Skin]);
        Assert.All([next.Unlocks_Skins, next.Unlocks_Outfits, next.Unlocks_Balls], flags => Assert.DoesNotContain(false, flags));
        // The flag check above would also pass on an empty array, so the lengths are checked as
        // well.
        Assert.Equal([8, 11, 12], [next.Unlocks_Skins.Length, next.Unlocks_Outfits.Length, next.Unlocks_Balls.Length]);
    }

    [Fact]
    public void ResetDate_clears_coins_and_the_current_level_and_keeps_the_rest()
    {
        // "m_LastPrice_Ball" is left out on purpose of the comparison below, where it shows the
        // default of 1000 next to two stored prices.
        _fx.WriteStoreFile("""
            {"Coin": 900, "LevelNumber": 4, "UnlockedLevelNumber": 7, "GoldBar": 3, "Skin": 2, "Outfit": 1, "Ball": 1,
             "m_LastPrice_Skin": 1500, "m_LastPrice_Outfit": 1200, "MuteMusic": 1, "Unlocks_Skins2": 1, "Unlocks_Outfits1": 1}
            """);
        var asset = ProgressFixture.Asset(_fx.Launch());
        asset.LoadData();

        // ResetDate also saves: the next launch sees the cleared values although the test never
        // calls SaveData.
        asset.ResetDate();

        Assert.Equal([0, 0], [asset.Coin, asset.LevelNumber]);
        var next = ProgressFixture.Asset(_fx.Launch());
        next.LoadData();
        // The unlocked level stays at 7 with the current level back at 0, so levels that were
        // opened remain open after a reset.
        Assert.Equal([0, 0, 7, 3, 2, 1, 1], [next.Coin, next.LevelNumber, next.UnlockedLevelNumber, next.GoldBar, next.Skin, next.Outfit, next.Ball]);
        Assert.Equal([1200, 1000, 1500], [next.m_LastPrice_Outfit, next.m_LastPrice_Ball, next.m_LastPrice_Skin]);
        Assert.True(next.MuteMusic);
        Assert.True(next.Unlocks_Skins[2]);
        Assert.True(next.Unlocks_Outfits[1]);
    }

    [Fact]
    public void A_save_before_the_first_load_with_short_designer_arrays_still_writes_44_keys()
    {
        // Without a load the arrays still have whatever size the asset gives them, and the save
        // has to cope with short, empty and null ones.
        var asset = ProgressFixture.Asset(_fx.Launch());
        asset.Unlocks_Skins = [true, true];
        asset.Unlocks_Outfits = [];
        asset.Unlocks_Balls = null!;

        asset.SaveData();

        var file = _fx.ReadStoreFile().ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(44, file.Count);
        // Entries that the array lacks are written as 0, so two skins give 1, 1 and then zeros up
        // to index 7.
        Assert.Equal([1, 1, 0], [file["Unlocks_Skins0"], file["Unlocks_Skins1"], file["Unlocks_Skins7"]]);
        // The save doesn't force the first entry to true as a load does, so an empty outfit array
        // writes 0 even for index 0.
        Assert.Equal([0, 0], [file["Unlocks_Outfits0"], file["Unlocks_Balls11"]]);
        Assert.Equal(-1, file["m_NewUnlock"]);                  // the asset's value until a load
    }

    [Fact]
    public void Loading_gives_an_empty_purchased_list_its_first_entry()
    {
        var asset = ProgressFixture.Asset(_fx.Launch());
        asset.Purchased_Skins = [];
        asset.LoadData();
        Assert.Equal([true], asset.Purchased_Skins);

        // The list already has entries this time: the load sets the first to true, keeps the
        // others and leaves the length at 3.
        asset.Purchased_Skins = [false, true, false];
        asset.LoadData();
        Assert.Equal([true, true, false], asset.Purchased_Skins);
    }

    [Fact]
    public void A_damaged_store_file_starts_the_game_from_defaults_with_one_log_line()
    {
        // The JSON breaks off inside a key, like a file whose writing was interrupted.
        _fx.WriteStoreFile("{\"Coin\": 5000, \"LevelNu");
        var asset = ProgressFixture.Asset(_fx.Launch());

        asset.LoadData();

        // Not even the complete "Coin" entry before the break is used: coins are 0 and not 5000,
        // so a damaged file counts as a whole.
        Assert.Equal([0, 0, 1000], [asset.Coin, asset.LevelNumber, asset.m_LastPrice_Skin]);
        var line = Assert.Single(_fx.StoreLog);
        Assert.Contains(_fx.StoreFile + " is damaged", line);
        Assert.Contains("starting from defaults", line);
        // The damaged text is kept unchanged in a copy beside the store, so the save that follows
        // doesn't destroy it.
        Assert.Equal("{\"Coin\": 5000, \"LevelNu", File.ReadAllText(_fx.StoreFile + ".damaged-1"));
        // After the damage the store must still accept a save and produce a complete file.
        asset.SaveData();
        Assert.Equal(44, _fx.ReadStoreFile().Count);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void CheckInternet_is_true_over_mobile_data_or_a_local_network(NetworkReachability reachability, bool expected)
    {
        // The probe replaces the platform's own check, so the result doesn't depend on the network
        // of the machine running the test.
        _fx.Platform.ReachabilityProbe = () => reachability;
        var asset = ProgressFixture.Asset(_fx.Launch());
        Assert.Equal(expected, asset.CheckInternet());
    }

    [Fact]
    public void The_loader_fills_the_store_on_its_first_frame_only()
    {
        _fx.WriteStoreFile("""{"Coin": 500, "LevelNumber": 2}""");
        var runtime = _fx.Launch();
        var scene = runtime.Scenes.CreateEmpty("Start");
        // The scene comes from JSON text, so this also tests that the name "DataStorage" is
        // resolved to an asset when the component is built.
        scene.AddAll(runtime.Content.FromText("scenes/Start.json",
            """{ "objects": [ { "name": "Progress", "DataStorageLoader": { "m_DataStorage": "DataStorage" } } ] }""").BuildAll());
        var asset = ProgressFixture.Asset(runtime);
        // It must be the runtime's shared instance. With a copy, the loader would fill data that
        // no other user of the asset sees.
        Assert.Same(asset, scene.FindObjectOfType<DataStorageLoader>()!.m_DataStorage);
        Assert.Equal(0, asset.Coin);                            // designer values until the first frame

        var host = new HeadlessHost(runtime);
        host.RunFrame();
        // The file has no "UnlockedLevelNumber", so that value is raised from its default of 0 to
        // the current level, 2.
        Assert.Equal([500, 2, 2], [asset.Coin, asset.LevelNumber, asset.UnlockedLevelNumber]);

        // A value changed during play must survive later frames. Loading again on any of the next
        // three would bring back the stored 500.
        asset.Coin = 10;
        host.Advance(3);
        Assert.Equal(10, asset.Coin);
    }

    [Fact]
    public void A_loader_without_its_store_says_so_and_the_game_goes_on()
    {
        var runtime = _fx.Launch();
        var scene = runtime.Scenes.CreateEmpty("Start");
        // The empty braces create the component but leave its m_DataStorage unset.
        scene.AddAll(runtime.Content.FromText("scenes/Start.json",
            """{ "objects": [ { "name": "Progress", "DataStorageLoader": {} } ] }""").BuildAll());

        // An exception escaping from either frame would fail the test here, before the log is
        // looked at.
        new HeadlessHost(runtime).Advance(2);

        Assert.Contains(runtime.Records.LogLines, l => l.Contains("DataStorageLoader on 'Progress' has no m_DataStorage"));
    }

    /// <summary>
    /// Builds the unlock flags that a load from an empty store gives: a count of 8 returns true
    /// followed by seven times false. The count must be at least 1, since index 0 is always set.
    /// </summary>
    private static bool[] OnlyFirst(int count)
    {
        var flags = new bool[count];
        flags[0] = true;
        return flags;
    }

    /// <summary>A field, an array entry "Name[i]", the three unlock lengths, or several fields joined by spaces.</summary>
    private static object Read(DataStorage asset, string field)
    {
        if (field == "lengths")
            return $"{asset.Unlocks_Skins.Length} {asset.Unlocks_Outfits.Length} {asset.Unlocks_Balls.Length}";
        // Each part goes through Read again and the results are joined as text, so "m_NewUnlock
        // m_UnlockCounter" with 4 and 9 gives "4 9". An array entry may be one of the parts.
        if (field.Contains(' '))
            return string.Join(' ', field.Split(' ').Select(f => Read(asset, f)));
        int bracket = field.IndexOf('[');
        // With no bracket the name is a plain field, returned boxed in its own type. A misspelt
        // name makes GetField return null, and the test fails with an exception.
        if (bracket < 0)
            return typeof(DataStorage).GetField(field)!.GetValue(asset)!;
        var array = (bool[])typeof(DataStorage).GetField(field[..bracket])!.GetValue(asset)!;
        // For "Unlocks_Skins[3]" the text before the bracket names the array, and the range from
        // after the bracket up to the last character leaves "3" as the index.
        return array[int.Parse(field[(bracket + 1)..^1])];
    }
}
