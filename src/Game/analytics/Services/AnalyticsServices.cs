using System.Runtime.CompilerServices;
using Engine.Core;

namespace Game.Analytics.Services;

/// <summary>
/// The four analytics clients of one run and the event log they share. Found per runtime, so
/// each test's runtime starts clean and nothing outlives its runtime. The log's folder is the
/// runtime's data folder when the services are first asked for.
/// </summary>
public sealed class AnalyticsServices
{
    private static readonly ConditionalWeakTable<GameRuntime, AnalyticsServices> ByRuntime = new();

    private readonly GameRuntime _runtime;

    private AnalyticsServices(GameRuntime runtime)
    {
        _runtime = runtime;
        Log = new EventLog(runtime.DataFolder, report: runtime.Log);
        Attribution = new AttributionClient(this);
        CustomEvents = new CustomEventClient(this);
        Social = new SocialClient(this);
        Progression = new ProgressionClient(this);
        // Whatever is still buffered when the game closes is written, and the log closes with the run.
        runtime.ShuttingDown += Log.Dispose;
    }

    public static AnalyticsServices For(GameRuntime runtime) => ByRuntime.GetValue(runtime, Create);

    public EventLog Log { get; }

    public AttributionClient Attribution { get; }

    public CustomEventClient CustomEvents { get; }

    public SocialClient Social { get; }

    public ProgressionClient Progression { get; }

    internal GameRuntime Runtime => _runtime;

    public const string LaunchService = "game";
    public const string LaunchEvent = "launch";

    /// <summary>The first line of a launch: its random seed, so the run can be replayed with --seed, and the game's version.</summary>
    public void ReportLaunch() =>
        Send(LaunchService, LaunchEvent, new EventFields
        {
            { "seed", _runtime.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            { "version", GameVersion.Number },
        });

    /// <summary>Writes an event at the current game time and records it for the run.</summary>
    internal void Send(string service, string name, EventFields fields) => Send(_runtime.Clock.Time, service, name, fields);

    internal void Send(float time, string service, string name, EventFields fields)
    {
        Log.Append(time, service, name, fields);
        _runtime.Records.Event(new RecordedEvent(service, name, fields.ToTextPairs()));
    }

    private static AnalyticsServices Create(GameRuntime runtime) => new(runtime);
}
