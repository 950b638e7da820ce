using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Reports objects of one tag entering the trigger collider on this object: counts them and
/// raises <see cref="OnEnter"/>, which content wires to what should happen (a finish line's confetti, say).
/// </summary>
public sealed class TriggerVolume : Component, IContentChecked
{
    /// <summary>Only objects with exactly this tag count.</summary>
    public string m_Tag = "Ball";

    public SceneEvent OnEnter = new();

    /// <summary>Entries so far; an object counts again only after it has left and come back.</summary>
    [RuntimeOnly] public int EnterCount;

    /// <summary>The object that entered last.</summary>
    [RuntimeOnly] public SceneObject? LastEntered;

    public void CheckContent(ContentFaults faults) => faults.When(string.IsNullOrEmpty(m_Tag), "m_Tag: names no tag");

    // The first entry (a finish line's, at the landing) finds no methods in play.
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
