/*
 * Holds compile-time names that tie code to the string table: screens hand one to a label, alone
 * or with a number, so a renamed value must match its table entry.
 */
namespace Game.Settings;

/// <summary>The string-table keys the game's code fills in itself (labels with a number, switches that flip).</summary>
public static class TextKeys
{
    public const string Level = "level.label";
    public const string Rocket = "rocket.title";
    public const string Boost = "boost";
    public const string BoostReady = "boost.ready";
    /// <summary>
    /// Set together with the current volume, 0 to 100, as the label's number.
    /// </summary>
    public const string Music = "settings.music";
    public const string Sound = "settings.sound";
    /// <summary>
    /// Each switch has a whole text per state, so flipping it swaps the label's key.
    /// </summary>
    public const string FullscreenOn = "settings.fullscreen.on";
    public const string FullscreenOff = "settings.fullscreen.off";
    public const string VSyncOn = "settings.vsync.on";
    public const string VSyncOff = "settings.vsync.off";
    public const string ColourSafeOn = "settings.colour-safe.on";
    public const string ColourSafeOff = "settings.colour-safe.off";
    public const string ReduceMotionOn = "settings.reduce-motion.on";
    public const string ReduceMotionOff = "settings.reduce-motion.off";
    public const string ShareDataOn = "settings.share.on";
    /// <summary>
    /// Also shown while ShareData is still null.
    /// </summary>
    public const string ShareDataOff = "settings.share.off";
    public const string ReplayNotShown = "notice.replay-not-shown";
    public const string SaveFailed = "notice.save-failed";
    public const string SaveKept = "notice.save-kept";
}
