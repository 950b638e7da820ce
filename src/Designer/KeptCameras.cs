using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Game.Designer;

/// <summary>
/// The poses of a scene's cameras, put back on the cameras of the same place in the scene once it
/// is built again: after a reload the designer still looks at the spot they were editing, and
/// whatever steers the camera eases on from there instead of it jumping back to the start.
/// </summary>
public sealed class KeptCameras
{
    private readonly List<(string Path, Vector3 Position, Quaternion Rotation)> _poses = new();
    private readonly List<Camera> _cameras = new();

    /// <summary>Remembers where every camera of the scene is now, replacing what was kept before.</summary>
    public void Keep(Scene? scene)
    {
        _poses.Clear();
        if (scene == null)
            return;
        foreach (var camera in CamerasOf(scene))
            _poses.Add((PathOf(camera.Object), camera.Object.Position, camera.Object.Rotation));
    }

    /// <summary>
    /// Moves each camera of the scene that stands where a kept one stood to the kept pose (the
    /// second of two namesakes to the second pose), then forgets them.
    /// </summary>
    public void PutBack(Scene scene)
    {
        var used = new bool[_poses.Count];
        foreach (var camera in CamerasOf(scene))
        {
            string path = PathOf(camera.Object);
            for (int i = 0; i < _poses.Count; i++)
            {
                if (used[i] || _poses[i].Path != path)
                    continue;
                used[i] = true;
                camera.Object.Position = _poses[i].Position;
                camera.Object.Rotation = _poses[i].Rotation;
                break;
            }
        }
        _poses.Clear();
    }

    private List<Camera> CamerasOf(Scene scene)
    {
        _cameras.Clear();
        scene.FindObjectsOfType(_cameras, includeInactive: true);
        return _cameras;
    }

    /// <summary>Names from the root down: a scene rebuilt from its file names its objects the same way.</summary>
    private static string PathOf(SceneObject target) =>
        target.Parent == null ? target.Name : PathOf(target.Parent) + "/" + target.Name;
}
