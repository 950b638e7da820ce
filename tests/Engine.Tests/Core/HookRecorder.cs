/*
 * Gives tests a component whose hooks append to one static list, so that the order across several
 * objects can be compared. The list outlives a test, so it has to be cleared before the next.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Writes each hook it receives into a shared journal, e.g. "A.Awake".</summary>
public sealed class HookRecorder : Component
{
    public static readonly List<string> Journal = new();

    public SceneObject? Partner;

    protected internal override void Awake() => Journal.Add($"{Name}.Awake");
    protected internal override void Start() => Journal.Add($"{Name}.Start");
    protected internal override void Update() => Journal.Add($"{Name}.Update");
    protected internal override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");

    public void Ping() => Journal.Add($"{Name}.Ping@{Time.Time:0.00}");

    public void Pong() => Journal.Add($"{Name}.Pong@{Time.Time:0.00}");
}
