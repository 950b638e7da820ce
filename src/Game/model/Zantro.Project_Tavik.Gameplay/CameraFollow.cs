using System.Numerics;
using Engine.Core;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// The shooter camera: trails the rocket, or the soldier while no rocket exists, closing a fixed
/// fraction of the distance each frame. It never turns.
/// </summary>
public sealed class CameraFollow : Component, IContentChecked
{
    /// <summary>Height above the soldier's feet the camera frames.</summary>
    public static readonly Vector3 SoldierLift = new(0f, 1.5f, 0f);

    public SceneObject? m_Target;
    public float m_SmoothSpeed = 0.12f;
    public Vector3 m_Offset;

    protected override void LateUpdate()
    {
        Vector3 followed;
        var rocket = Rocket.Current;
        if (rocket != null && !rocket.IsDestroyed)
            followed = rocket.Position;
        else if (PlayerSoldier.CurrentPlayer is { } soldier)
            followed = soldier.Position + SoldierLift;
        else
            return;
        Position = Vector3.Lerp(Position, followed + m_Offset, m_SmoothSpeed);
    }

    public void CheckContent(ContentFaults faults) =>
        faults.Range(nameof(m_SmoothSpeed), m_SmoothSpeed, 0f, 1f).Range(nameof(m_Offset), m_Offset, 500f);
}
