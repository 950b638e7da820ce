using Engine.Core;
using Engine.Render;

namespace Game.Shooter;

/// <summary>
/// Keeps a rocket level's floor in the lower part of the frame while the camera follows the
/// rocket up and down: it slides the camera's lens (its projection, never its pose) so the floor
/// line sits a set share of the screen above the bottom edge, leaving the rest for the flight.
/// </summary>
public sealed class RocketFraming : Component, IContentChecked
{
    /// <summary>Height of the floor's top in the level.</summary>
    public float m_FloorHeight;

    /// <summary>Where the floor line sits, as a share of the screen's height from the bottom.</summary>
    public float m_FloorOnScreen = 0.13f;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera == null)
            return;
        _camera.LensShift = ShiftFor(_camera, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
    }

    /// <summary>The lens shift that puts the floor line at its share of a screen of this size.</summary>
    public float ShiftFor(Camera camera, int width, int height)
    {
        // The floor's depth is the play plane's, z = 0, straight ahead of the camera.
        float depth = MathF.Abs(camera.Object.Position.Z);
        if (depth < 1e-3f || height <= 0)
            return 0f;
        float halfHeight = depth * MathF.Tan(camera.FieldOfViewFor(width, height) * 0.5f * WorldMath.Deg2Rad);
        float below = (m_FloorHeight - camera.Object.Position.Y) / halfHeight;
        return Math.Clamp(1f - 2f * m_FloorOnScreen + below, -1f, 1f);
    }

    public void CheckContent(ContentFaults faults) => faults.Range(nameof(m_FloorOnScreen), m_FloorOnScreen, 0f, 0.5f);
}
