using System.Numerics;

namespace Engine.Ui;

/// <summary>What an animation track drives on an element's rectangle.</summary>
public enum UiAnimatedProperty
{
    /// <summary>Degrees added to the element's turn.</summary>
    Rotation,

    /// <summary>A factor on both axes of the element's scale.</summary>
    Scale,
    ScaleX,
    ScaleY,

    /// <summary>Virtual units added to the element's position.</summary>
    OffsetX,
    OffsetY,

    /// <summary>A factor on the alpha of the element and everything below it.</summary>
    Alpha,
}

/// <summary>
/// An animation written as data: keyframed tracks and timed events, for example
/// {"Name": "Win", "Length": 2, "Events": [{"Time": 0.5, "Method": "ShowGold"}], "Tracks": [...]}.
/// </summary>
public sealed class UiClip
{
    public string Name = "";

    /// <summary>Seconds; a looping clip starts again after this long, one that does not holds its last pose.</summary>
    public float Length = 1f;

    public bool Loop;

    public List<UiClipEvent> Events = new();

    public List<UiTrack> Tracks = new();
}

/// <summary>At a time of its clip, calls a method without arguments on a component of the animator's object.</summary>
public sealed class UiClipEvent
{
    public float Time;

    public string Method = "";
}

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

/// <summary>A named switch of the animator that the game sets.</summary>
public sealed class UiAnimatorParameter
{
    public string Name = "";

    public bool Value;
}

/// <summary>While the parameter has the value When, the animator plays the clip; the first that holds wins.</summary>
public sealed class UiTransition
{
    public string Parameter = "";

    public bool When = true;

    public string Clip = "";
}
