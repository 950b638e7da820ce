using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Engine.Ui;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Ui;

/// <summary>
/// Points to the landing field while it lies off screen: an arrow at the edge of the in-game
/// display, turned towards the field, so the goal is always shown or pointed to.
/// </summary>
public sealed class GoalPointer : Component, IContentChecked
{
    public UiRect? m_Arrow;

    /// <summary>How far inside the screen edge the arrow sits, in virtual units.</summary>
    public float m_EdgeMargin = 80f;

    /// <summary>How far inside the edge the field must be to count as in view, in virtual units.</summary>
    public float m_InViewMargin = 20f;

    private SceneObject? _goal;
    private SceneObject? _view;
    private Camera? _camera;

    /// <summary>True while the arrow shows.</summary>
    public bool Pointing { get; private set; }

    public void CheckContent(ContentFaults faults) =>
        faults.Range(nameof(m_EdgeMargin), m_EdgeMargin, 0f, 400f).Range(nameof(m_InViewMargin), m_InViewMargin, 0f, 400f);

    // Read straight from the scene's components, with no list: the display waits hidden under the
    // menus, so this may run in the frame it is first shown.
    protected override void Start()
    {
        var components = Scene.AllComponents;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is BoxCollider { IsDestroyed: false } box && box.Object.ActiveInHierarchy && box.Object.CompareTag("Floor"))
            {
                _goal = box.Object;
                break;
            }
        }
        Show(false);
    }

    protected override void LateUpdate()
    {
        var ball = Ball.Current;
        var camera = ball == null || ball.IsDestroyed ? null : CameraOf(ball.MyCamera);
        if (camera == null || _goal == null || m_Arrow == null || ball!.IsLanded)
        {
            Show(false);
            return;
        }
        int width = Math.Max(1, Runtime.Input.ScreenWidth), height = Math.Max(1, Runtime.Input.ScreenHeight);
        float perPixel = UiRoot.ReferenceHeight / height;
        float margin = m_EdgeMargin / perPixel;
        float seen = m_InViewMargin / perPixel;
        var top = _goal.Position + new Vector3(0, _goal.LossyScale.Y * 0.5f, 0);
        var p = camera.WorldToScreenPoint(top, width, height);
        bool inView = p.Z > camera.Near && p.X >= seen && p.X <= width - seen && p.Y >= seen && p.Y <= height - seen;
        Show(!inView);
        if (inView)
            return;

        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var toward = new Vector2(p.X, p.Y) - centre;
        if (p.Z <= camera.Near)
            toward = -toward;                       // behind the camera the projection is mirrored
        if (toward.LengthSquared() < 1e-6f)
            toward = Vector2.UnitX;
        // Walk from the middle towards the field until the inset edge of the screen.
        float sx = MathF.Abs(toward.X) < 1e-6f ? float.MaxValue : (width * 0.5f - margin) / MathF.Abs(toward.X);
        float sy = MathF.Abs(toward.Y) < 1e-6f ? float.MaxValue : (height * 0.5f - margin) / MathF.Abs(toward.Y);
        var at = centre + toward * MathF.Min(sx, sy);
        m_Arrow.AnchorMin = m_Arrow.AnchorMax = Vector2.Zero;
        m_Arrow.AnchoredPosition = at * perPixel;
        m_Arrow.Angle = MathF.Atan2(toward.Y, toward.X) / WorldMath.Deg2Rad;
    }

    // Looked up again only when the ball's camera object changes (a new ball after a restart) or its camera went.
    private Camera? CameraOf(SceneObject? view)
    {
        if (view != _view || _camera == null || _camera.IsDestroyed)
        {
            _view = view;
            _camera = view?.GetComponent<Camera>();
        }
        return _camera;
    }

    private void Show(bool on)
    {
        Pointing = on;
        if (m_Arrow != null && m_Arrow.Object.ActiveSelf != on)
            m_Arrow.Object.SetActive(on);
    }
}
