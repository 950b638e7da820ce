using System.Numerics;
using Engine.Core;

/// <summary>
/// Slides its object back and forth at constant speed along a line through where it first stood,
/// turning exactly at the ends, while active. Levels switch it on with <see cref="Activate"/>
/// (from a floor button, say) or start it active.
/// </summary>
public sealed class Swing_A : Component, IContentChecked
{
    /// <summary>Sweeps a second beyond which content is refused.</summary>
    public const float MaxSpeed = 20f;

    /// <summary>Travel, in units, beyond which content is refused.</summary>
    public const float MaxTravel = 1000f;

    public float Speed = 1f;
    [RuntimeOnly] public float Lerp;
    [RuntimeOnly] public int Direction;
    [RuntimeOnly] public Vector3 InitPosition;
    public Vector3 Axis;
    public float Radius = 1f;
    public float m_StartPosition = 0.5f;
    public bool m_IsActive;

    /// <summary>End A of the travel.</summary>
    public Vector3 EndA => InitPosition - Radius * Axis;

    /// <summary>End B of the travel.</summary>
    public Vector3 EndB => InitPosition + Radius * Axis;

    protected override void Start()
    {
        Lerp = m_StartPosition;
        Direction = 1;
        InitPosition = Position;
    }

    protected override void Update()
    {
        if (!m_IsActive)
            return;
        Advance(ref Lerp, ref Direction, Speed * Time.DeltaTime);
        Position = At(Lerp);
    }

    public void Activate() => m_IsActive = true;

    public void Deactivate() => m_IsActive = false;

    /// <summary>
    /// Where the object will be after the given seconds of game time, if nothing switches it; to
    /// within one frame's step per turn, since a frame that overshoots an end drops the overshoot.
    /// </summary>
    public Vector3 PositionAfter(float seconds)
    {
        if (!m_IsActive)
            return Position;
        float lerp = Lerp;
        int direction = Direction;
        // The travel is a ping-pong of period 2 / Speed: step whole sweeps at a time.
        float left = MathF.Abs(Speed) * seconds;
        while (left > 0f && (direction == 1 || direction == -1) && Speed > 0f)
        {
            float toEnd = direction == 1 ? 1f - lerp : lerp;
            float step = MathF.Min(left, MathF.Max(toEnd, 1e-4f));
            Advance(ref lerp, ref direction, step);
            left -= step;
        }
        return At(lerp);
    }

    public void CheckContent(ContentFaults faults) =>
        faults.Range(nameof(Speed), Speed, -MaxSpeed, MaxSpeed).Range(nameof(Radius), Radius, 0f, MaxTravel)
            .Range(nameof(Axis), Axis, MaxTravel).Range(nameof(m_StartPosition), m_StartPosition, 0f, 1f);

    private Vector3 At(float lerp)
    {
        var a = EndA;
        return a + (EndB - a) * Math.Clamp(lerp, 0f, 1f);
    }

    private static void Advance(ref float lerp, ref int direction, float amount)
    {
        if (direction == -1)
        {
            lerp -= amount;
            if (lerp <= 0f)
            {
                lerp = 0f;
                direction = 1;
            }
        }
        else if (direction == 1)
        {
            lerp += amount;
            if (lerp >= 1f)
            {
                lerp = 1f;
                direction = -1;
            }
        }
    }
}
