using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Keeps far scenery with the scene's camera: the object follows the camera's travel by a share
/// of it on each axis (1: fixed to the view, 0: fixed in the world), so the hills drift slower
/// than the play and a few of them stand behind a level of any length.
/// </summary>
public sealed class Parallax : Component
{
    public Vector3 Follow = new(0.85f, 0.5f, 0f);

    private Camera? _camera;
    private Vector3 _start;
    private Vector3 _cameraStart;

    protected internal override void Start()
    {
        _camera = Scene.FindObjectOfType<Camera>();
        _start = Object.Position;
        if (_camera != null)
            _cameraStart = _camera.Object.Position;
    }

    protected internal override void LateUpdate()
    {
        if (_camera == null || _camera.IsDestroyed)
            return;
        Object.Position = _start + (_camera.Object.Position - _cameraStart) * Follow;
    }
}
