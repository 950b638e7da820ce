using System.Globalization;
using Engine.Core;
using Game.Analytics.Services;

/// <summary>Reports the start, completion and failure of each level as progression events "Level N".</summary>
public sealed class ProgressionAnalytics : Component
{
    public static ProgressionAnalytics? m_Current => GameRuntime.Running?.Slots.Get<ProgressionAnalytics>();

    protected override void Awake() => Runtime.Slots.Set(this);

    protected override void Start() => ProgressionClient.For(Runtime).Initialize();

    protected override void OnApplicationQuit() => AnalyticsServices.For(Runtime).Log.Flush();

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }

    public void LogLevelStartEvent(int levelNumber) => Send(ProgressionStatus.Start, levelNumber);

    public void LogLevelCompleteEvent(int levelNumber) => Send(ProgressionStatus.Complete, levelNumber);

    public void LogLevelFailEvent(int levelNumber) => Send(ProgressionStatus.Fail, levelNumber);

    // Made once per number: the start, the win and the loss of a level name it alike.
    private static readonly string?[] Names = new string?[256];

    /// <summary>"Level " and the number in plain decimal: level 0 is "Level 0".</summary>
    public static string ProgressionName(int levelNumber)
    {
        if ((uint)levelNumber >= (uint)Names.Length)
            return "Level " + levelNumber.ToString(CultureInfo.InvariantCulture);
        return Names[levelNumber] ??= "Level " + levelNumber.ToString(CultureInfo.InvariantCulture);
    }

    private void Send(ProgressionStatus status, int levelNumber) =>
        ProgressionClient.For(Runtime).AddProgressionEvent(status, ProgressionName(levelNumber));
}
