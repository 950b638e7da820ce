using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Reports objects of one tag entering the trigger collider on this object: counts them and
/// raises <see cref="OnEnter"/>, which content wires to what should happen (an effect that plays, say).
/// </summary>
public sealed class TriggerVolume : Component, IContentChecked
{
    /// <summary>Only objects with exactly this tag count; content names it, as the engine knows no game's tags.</summary>
    public string m_Tag = "";

    public SceneEvent OnEnter = new();

    /// <summary>Entries so far; an object counts again only after it has left and come back.</summary>
    [RuntimeOnly] public int EnterCount;

    /// <summary>The object that entered last.</summary>
    [RuntimeOnly] public SceneObject? LastEntered;

    public void CheckContent(ContentFaults faults) => faults.When(string.IsNullOrEmpty(m_Tag), "m_Tag: names no tag");

    // Looked up before play, so the first entry finds its methods ready.
    protected internal override void Awake() => OnEnter.PrepareCalls();

    protected internal override void OnTriggerEnter(SceneObject other)
    {
        if (!other.CompareTag(m_Tag))
            return;
        EnterCount++;
        LastEntered = other;
        OnEnter.Invoke(this);
    }
}
