using Engine.Core;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Shooter;

/// <summary>
/// A rocket level's line of the trace (--trace): the soldier until he fires, then the rocket's
/// place, heading (degrees from +x towards +y), speed and health, and for each turret in the
/// level whether it is firing (a shot within its reload time). Two flights that differ show it
/// from the frame they part, not only when one of them ends.
/// </summary>
public sealed partial class RocketPilot : ITraceSource
{
    private readonly List<EnemyTurret_1> _turrets = new(16);

    public void WriteTrace(TraceFrame frame)
    {
        if (PlayerSoldier.CurrentPlayer is { } soldier)
            frame.Value("soldier", soldier.Position);
        if (Launched && Rocket.Current is { } rocket)
        {
            frame.Value("rocket", rocket.Position);
            var nose = rocket.Object.Forward;
            frame.Value("heading", MathF.Atan2(nose.Y, nose.X) * (180f / MathF.PI));
            frame.Value("speed", rocket.m_RocketSpeed);
            // On its first frame the rocket has not yet picked up its health record.
            frame.Value("health", (rocket.m_MyDamage ?? rocket.GetComponent<DamageControl>())?.Damage ?? 0f);
        }
        _turrets.Clear();
        Scene.FindObjectsOfType(_turrets);
        frame.StartList("turretsFiring");
        foreach (var turret in _turrets)
            frame.Item(turret.firedelay);
        frame.EndList();
    }
}
