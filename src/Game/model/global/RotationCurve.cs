using System.Numerics;
using Engine.Core;

/// <summary>Turns its object about an axis to the angle its curve gives for the cycle time, cycling at its speed.</summary>
public sealed class RotationCurve : Component, IContentChecked
{
    public AnimationCurve m_Curve = new();
    public Vector3 Axis;
    [RuntimeOnly] public float timer;
    public float Speed = 1f;

    protected override void Update()
    {
        timer += Speed * Time.DeltaTime;
        // Only one cycle comes off per frame: a frame longer than a cycle leaves the curve's wrap to decide.
        if (timer > 1f)
            timer -= 1f;
        Object.LocalRotation = Turn(Axis, m_Curve.Evaluate(timer));
    }

    public void CheckContent(ContentFaults faults) => faults.Range(nameof(Speed), Speed, -20f, 20f);

    /// <summary>A turn of some degrees about an axis; no turn about a zero axis.</summary>
    public static Quaternion Turn(Vector3 axis, float degrees)
    {
        float length = axis.Length();
        if (length < 1e-6f || !float.IsFinite(length))
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / length, degrees * WorldMath.Deg2Rad);
    }
}
