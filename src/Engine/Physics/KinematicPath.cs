using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// The last few poses game code gave a kinematic body's object, with the game time of each.
/// Objects move once per frame and the world steps at its own rate, so a body that simply
/// jumped to the newest pose would move one frame's distance in some steps and two in others,
/// and shake whatever hangs from it. Following the poses a fixed delay behind keeps its speed
/// as even as the object's own. A value kept inline in the world's per-step entries, so following
/// a thousand anchors reads no object of its own for each.
/// </summary>
internal struct KinematicPath
{
    private const int Capacity = 4;
    // Kept inline, not in an array of its own: every kinematic body reads it each step.
    private Poses _poses;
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
        if (_count > 0 && time <= _poses[_newest].Time + 1e-6f)
        {
            if (time < _poses[_newest].Time - 1e-6f)
            {
                // The clock went back (a new run of time): start over.
                Reset(position, rotation, time);
                return;
            }
            _poses[_newest] = new Pose(position, rotation, _poses[_newest].Time);
            return;
        }
        _newest = (_newest + 1) % Capacity;
        _poses[_newest] = new Pose(position, rotation, time);
        _count = Math.Min(_count + 1, Capacity);
    }

    /// <summary>The pose at a time, between the recorded ones; clamped to the oldest and newest.</summary>
    public void PoseAt(float time, out Vector3 position, out Quaternion rotation)
    {
        ref readonly var later = ref _poses[_newest];
        position = later.Position;
        rotation = later.Rotation;
        if (_count == 0 || time >= later.Time)
            return;
        for (int n = 1; n < _count; n++)
        {
            ref readonly var earlier = ref _poses[(_newest - n + Capacity) % Capacity];
            if (time >= earlier.Time)
            {
                float span = later.Time - earlier.Time;
                float t = span > 1e-6f ? (time - earlier.Time) / span : 1f;
                position = Vector3.Lerp(earlier.Position, later.Position, t);
                // Poses a frame apart differ little: a normalised blend is as good as a slerp and cheaper.
                rotation = earlier.Rotation == later.Rotation ? later.Rotation : Quaternion.Lerp(earlier.Rotation, later.Rotation, t);
                return;
            }
            later = ref earlier;
        }
        position = later.Position;
        rotation = later.Rotation;
    }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, float Time);

    [InlineArray(Capacity)]
    private struct Poses
    {
        private Pose _first;
    }
}
