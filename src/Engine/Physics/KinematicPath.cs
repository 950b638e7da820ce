using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The last few poses game code gave a kinematic body's object, with the game time of each.
/// Objects move once per frame and the world steps at its own rate, so a body that simply
/// jumped to the newest pose would move one frame's distance in some steps and two in others,
/// and shake whatever hangs from it. Following the poses a fixed delay behind keeps its speed
/// as even as the object's own.
/// </summary>
internal sealed class KinematicPath
{
    private const int Capacity = 4;
    private readonly Vector3[] _positions = new Vector3[Capacity];
    private readonly Quaternion[] _rotations = new Quaternion[Capacity];
    private readonly float[] _times = new float[Capacity];
    private int _newest;
    private int _count;

    public void Reset(Vector3 position, Quaternion rotation, float time)
    {
        _count = 0;
        _newest = 0;
        Sample(position, rotation, time);
    }

    /// <summary>Records the object's pose as of the given time; a later pose of the same time replaces it.</summary>
    public void Sample(Vector3 position, Quaternion rotation, float time)
    {
        if (_count > 0 && time <= _times[_newest] + 1e-6f)
        {
            if (time < _times[_newest] - 1e-6f)
            {
                // The clock went back (a new run of time): start over.
                Reset(position, rotation, time);
                return;
            }
            _positions[_newest] = position;
            _rotations[_newest] = rotation;
            return;
        }
        _newest = (_newest + 1) % Capacity;
        _positions[_newest] = position;
        _rotations[_newest] = rotation;
        _times[_newest] = time;
        _count = Math.Min(_count + 1, Capacity);
    }

    /// <summary>The pose at a time, between the recorded ones; clamped to the oldest and newest.</summary>
    public void PoseAt(float time, out Vector3 position, out Quaternion rotation)
    {
        int later = _newest;
        position = _positions[later];
        rotation = _rotations[later];
        if (_count == 0 || time >= _times[later])
            return;
        for (int n = 1; n < _count; n++)
        {
            int earlier = (_newest - n + Capacity) % Capacity;
            if (time >= _times[earlier])
            {
                float span = _times[later] - _times[earlier];
                float t = span > 1e-6f ? (time - _times[earlier]) / span : 1f;
                position = Vector3.Lerp(_positions[earlier], _positions[later], t);
                rotation = Quaternion.Slerp(_rotations[earlier], _rotations[later], t);
                return;
            }
            later = earlier;
        }
        position = _positions[later];
        rotation = _rotations[later];
    }
}
