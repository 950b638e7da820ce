using Engine.Core;

/// <summary>
/// Turns its object by Euler angles proportional to the game clock, from the rotation it had on
/// its first frame: every spinner of a level keeps step with the run's clock.
/// Its twin of the same class name, Zantro.Project_Tavik.Gameplay.Spin (Spin.TurnsEachFrame.cs), adds a turn each frame instead.
/// </summary>
public sealed class Spin : Component, IContentChecked
{
    public float Speed;
    public System.Numerics.Vector3 Axis;
    [RuntimeOnly] public System.Numerics.Quaternion m_InitRotation = System.Numerics.Quaternion.Identity;

    protected override void Start() => m_InitRotation = Object.LocalRotation;

    protected override void Update() =>
        Object.LocalRotation = WorldMath.Euler(Axis * (Time.Time * Speed)) * m_InitRotation;

    public void CheckContent(ContentFaults faults) =>
        faults.Range(nameof(Speed), Speed, -100f, 100f).Range(nameof(Axis), Axis, 3600f);
}
