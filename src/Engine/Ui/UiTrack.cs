using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// One property over time: keys of [time, value], joined by straight lines and held before the
/// first and after the last. Path names a child of the animator's object ("" for the object itself).
/// </summary>
public sealed class UiTrack
{
    public string Path = "";

    public UiAnimatedProperty Property;

    public List<Vector2> Keys = new();

    public float Sample(float time)
    {
        var keys = Keys;
        if (keys.Count == 0)
            return 0f;
        if (time <= keys[0].X)
            return keys[0].Y;
        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].X)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.X - a.X;
                return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((time - a.X) / span);
            }
        }
        return keys[^1].Y;
    }
}
