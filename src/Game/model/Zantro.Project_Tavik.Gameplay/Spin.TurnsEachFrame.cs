using Engine.Core;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// Adds a small turn to its object's rotation every frame: Euler angles per second times its speed.
/// Its twin of the same class name, the global Spin (Spin.TurnsWithClock.cs), sets the turn from the game clock instead.
/// </summary>
public sealed class Spin : Component, IContentChecked
{
    public float Speed;
    public System.Numerics.Vector3 Axis;

    protected override void Update() =>
        Object.LocalRotation = WorldMath.Euler(Axis * (Time.DeltaTime * Speed)) * Object.LocalRotation;

    public void CheckContent(ContentFaults faults) =>
        faults.Range(nameof(Speed), Speed, -100f, 100f).Range(nameof(Axis), Axis, 3600f);
}
