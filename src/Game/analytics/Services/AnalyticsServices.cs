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
        Sender = StartSender(runtime, Log);
    }

    /// <summary>Sends the log to the collector; null without a collector address or a data folder.</summary>
    public TelemetrySender? Sender { get; }

    /// <summary>How the run's sender waits and batches; tests shorten the waits before the services are made.</summary>
    public static SenderTiming? TimingForTests
    {
        get => TestTiming.Value;
        set => TestTiming.Value = value;
    }

    // Per test flow, so tests running side by side each keep their own waits.
    private static readonly AsyncLocal<SenderTiming?> TestTiming = new();

    private static TelemetrySender? StartSender(GameRuntime runtime, EventLog log)
    {
        if (runtime.DataFolder == null)
            return null;
        string address;
        try
        {
            address = runtime.Content.GetAsset<AnalyticsSettings>(AnalyticsSettings.DefaultAssetName).m_CollectorAddress;
        }
        catch (Engine.Content.ContentException)
        {
            return null;   // the attribution start tells of the broken asset
        }
        if (string.IsNullOrWhiteSpace(address))
            return null;
        if (AnalyticsSettings.CollectorUri(address) is not { } endpoint)
        {
            runtime.Log("analytics: the collector address in AnalyticsSettings is not an http(s) address; nothing is sent");
            return null;
        }
        var settings = Game.Settings.PlayerSettings.For(runtime);
        var sender = new TelemetrySender(runtime.DataFolder, endpoint, settings.ShareData == true, log.LaunchId, GameVersion.Number, TimingForTests);
        settings.Changed += () => sender.Allowed = settings.ShareData == true;
        log.Written = sender.Notify;
        runtime.ShuttingDown += sender.Dispose;
        return sender;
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
        // A player's run keeps no records: their copy would be the only garbage of the frame.
        if (_runtime.Records.Capacity > 0)
            _runtime.Records.Event(new RecordedEvent(service, name, fields.ToTextPairs()));
    }

    private static AnalyticsServices Create(GameRuntime runtime) => new(runtime);
}
