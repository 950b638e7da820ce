using System.Numerics;
using Engine.Core;
using Game.Menus;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>
/// Turns one finger, or the held primary button, into a touch position, a trailing drag
/// origin, a stick-like drag direction and a reticle, all in pixels from the bottom-left.
/// </summary>
public sealed class TouchControl : Component
{
    private Vector3 v_InitPosition;
    private Vector3 v_CurrentPosition;
    private Vector3 m_InputDirection;
    private bool m_Touched;
    private bool m_IsTouching;
    public Vector3 ReticlePosition;

    public Vector3 InitPosition => v_InitPosition;

    public Vector3 CurrentPosition => v_CurrentPosition;

    public Vector3 InputDirection => m_InputDirection;

    public bool IsTouching => m_IsTouching;

    public static TouchControl? CurrentTouchControl => GameRuntime.Running?.Slots.Get<TouchControl>();

    protected override void Awake()
    {
        Runtime.Slots.Set(this);
        var input = Runtime.Input;
        ReticlePosition = new Vector3(0.5f * input.ScreenWidth, 0.6f * input.ScreenHeight, 0);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        float width = input.ScreenWidth;
        float height = input.ScreenHeight;
        float dt = Time.DeltaTime;

        m_IsTouching = false;
        if (input.PrimaryButtonHeld)
        {
            m_IsTouching = true;
            v_CurrentPosition = new Vector3(input.PointerPosition, 0);
        }
        // The finger wins over the mouse: it is read last.
        if (input.TouchCount == 1)
        {
            m_IsTouching = true;
            v_CurrentPosition = new Vector3(input.GetTouch(0).Position, 0);
        }
        if (!m_IsTouching)
        {
            // The arrows, the pad's cross and its stick steer as a drag does.
            m_InputDirection = new Vector3(DesktopControls.Steer(input), 0);
            m_Touched = false;
            MoveReticle(width, height, dt);
            return;
        }
        if (!m_Touched)
        {
            v_InitPosition = v_CurrentPosition;
            m_Touched = true;
        }

        var direction = (v_CurrentPosition - v_InitPosition) / (0.05f * width);
        m_InputDirection = direction.LengthSquared() > 1f ? Vector3.Normalize(direction) : direction;
        v_InitPosition = WorldMath.Ease(v_InitPosition, v_CurrentPosition, dt, 10f);
        MoveReticle(width, height, dt);
    }

    private void MoveReticle(float width, float height, float dt)
    {
        ReticlePosition += m_InputDirection * (dt * width);
        ReticlePosition.X = Math.Clamp(ReticlePosition.X, 0f, width);
        ReticlePosition.Y = Math.Clamp(ReticlePosition.Y, 0.25f * height, 0.9f * height);
    }

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }
}
