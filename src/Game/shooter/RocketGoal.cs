using System.Numerics;
using Engine.Core;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Shooter;

/// <summary>
/// The finish of a shooter level: the rocket flying into its box plays the finish line's
/// effects and wins the level. The rocket is moved by code, so it checks the box itself rather
/// than wait for a physics trigger.
/// </summary>
public sealed class RocketGoal : Component, IContentChecked
{
    /// <summary>Half the box's size about the object's position.</summary>
    public Vector3 m_HalfSize = new(1.5f, 6f, 4f);
    public Vector3 m_Center = new(0f, 6f, 0f);

    [RuntimeOnly] public bool Reached;

    protected override void Update()
    {
        var rocket = Rocket.Current;
        if (Reached || rocket == null || rocket.Exploded || !rocket.Object.ActiveInHierarchy)
            return;
        var d = rocket.Position - (Position + m_Center);
        if (MathF.Abs(d.X) > m_HalfSize.X || MathF.Abs(d.Y) > m_HalfSize.Y || MathF.Abs(d.Z) > m_HalfSize.Z)
            return;
        Reached = true;
        GetComponent<FinishLine>()?.EnableParticles();
        RocketPilot.Current?.Finish(rocket);
    }

    public void CheckContent(ContentFaults faults) =>
        faults.Range(nameof(m_HalfSize), m_HalfSize, 500f).Range(nameof(m_Center), m_Center, 500f);
}
