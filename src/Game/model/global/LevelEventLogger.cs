using Engine.Core;
using Game.Analytics.Services;

/// <summary>Reports level starts and finishes as custom events, each sent at once.</summary>
public sealed class LevelEventLogger : Component
{
    public static LevelEventLogger? m_Current => GameRuntime.Running?.Slots.Get<LevelEventLogger>();

    // Filled afresh for each event, which the client writes out before returning.
    private readonly EventFields _fields = new(2);

    protected override void Awake() => Runtime.Slots.Set(this);

    protected override void OnApplicationQuit() => CustomEventClient.Shared(Runtime).Flush();

    protected override void OnDestroy()
    {
        // A logger of an unloaded scene must not be called: an empty slot makes callers skip.
        Runtime.Slots.Release(this);
    }

    public void SendLevelStart(int levelNumber)
    {
        var client = CustomEventClient.Shared(Runtime);
        _fields.Clear();
        _fields.Add("LevelNumber", levelNumber);
        client.ReportEvent("Level Start", _fields);
        client.Flush();
    }

    public void SendLevelEnd(int levelNumber, bool win)
    {
        var client = CustomEventClient.Shared(Runtime);
        _fields.Clear();
        _fields.Add("LevelNumber", levelNumber);
        _fields.Add("result", win ? "win" : "lose");
        client.ReportEvent("Level Finish", _fields);
        client.Flush();
    }
}
