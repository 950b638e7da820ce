using Engine.Core;

namespace Game.Analytics.Services;

/// <summary>
/// Progression events: a status and a progression string per event. Events reported before
/// <see cref="Initialize"/> wait, with the time they happened, and are sent when it runs.
/// </summary>
public sealed class ProgressionClient
{
    public const string Service = "progression";
    public const string ProgressionKey = "progression";

    private readonly AnalyticsServices _services;
    private readonly List<(float Time, ProgressionStatus Status, string Progression)> _waiting = new();
    // Filled afresh for each event: an event is written out before the next is reported.
    private readonly EventFields _fields = new(1);

    internal ProgressionClient(AnalyticsServices services) => _services = services;

    public static ProgressionClient For(GameRuntime runtime) => AnalyticsServices.For(runtime).Progression;

    public bool IsInitialized { get; private set; }

    /// <summary>Makes the client ready; later calls change nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        foreach (var (time, status, progression) in _waiting)
            Send(time, status, progression);
        _waiting.Clear();
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression)
    {
        float now = _services.Runtime.Clock.Time;
        if (IsInitialized)
            Send(now, status, progression);
        else
            _waiting.Add((now, status, progression));
    }

    /// <summary>The event name a status is written under.</summary>
    public static string EventName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status)),
    };

    private void Send(float time, ProgressionStatus status, string progression)
    {
        _fields.Clear();
        _fields.Add(ProgressionKey, progression);
        _services.Send(time, Service, EventName(status), _fields);
    }
}

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
