using Engine.Core;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>Adds a small turn to its object's rotation every frame: Euler angles per second times its speed.</summary>
public sealed class Spin : Component, IContentChecked
{
    public float Speed;
    public System.Numerics.Vector3 Axis;

    protected override void Update() =>
        Object.LocalRotation = WorldMath.Euler(Axis * (Time.DeltaTime * Speed)) * Object.LocalRotation;

    public void CheckContent(ContentFaults faults) =>
        faults.Range(nameof(Speed), Speed, -100f, 100f).Range(nameof(Axis), Axis, 3600f);
}
