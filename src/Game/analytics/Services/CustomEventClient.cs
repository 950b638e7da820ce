using Engine.Core;

namespace Game.Analytics.Services;

/// <summary>Custom events by name with a map of fields; they wait in the log's buffer until <see cref="Flush"/>.</summary>
public sealed class CustomEventClient
{
    public const string Service = "custom";

    private readonly AnalyticsServices _services;

    internal CustomEventClient(AnalyticsServices services) => _services = services;

    /// <summary>The run's one client; it needs no activation of its own.</summary>
    public static CustomEventClient Shared(GameRuntime runtime) => AnalyticsServices.For(runtime).CustomEvents;

    public void ReportEvent(string name, EventFields parameters) => _services.Send(Service, name, parameters);

    /// <summary>Sends the buffered events now (of every client: they share one log).</summary>
    public void Flush() => _services.Log.Flush();
}
