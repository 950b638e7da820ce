namespace Engine.Core;

/// <summary>What a curve does with times before its first key or after its last.</summary>
public enum CurveWrap
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp,

    /// <summary>Repeats the keys' span over and over.</summary>
    Loop,

    /// <summary>Runs the keys' span forwards, then backwards, and so on.</summary>
    PingPong,
}

/// <summary>One key of a curve: a value at a time, with the slopes the curve leaves it and arrives at it with.</summary>
public struct Keyframe
{
    public float Time;
    public float Value;

    /// <summary>Slope (value per unit of time) on the way into this key.</summary>
    public float InTangent;

    /// <summary>Slope on the way out of this key.</summary>
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}

/// <summary>
/// A designer-drawn value over time: cubic Hermite segments between keys, shaped by each key's
/// out tangent and the next key's in tangent, and a wrap mode on either side of the keys.
/// Content writes it as { "Keys": [ { "Time": 0, "Value": 1, "OutTangent": 2 }, ... ], "PostWrapMode": "Loop" }.
/// </summary>
public sealed class AnimationCurve : IContentChecked
{
    public const int MaxKeys = 256;

    public Keyframe[] Keys = [];
    public CurveWrap PreWrapMode = CurveWrap.Clamp;
    public CurveWrap PostWrapMode = CurveWrap.Clamp;

    // Content may list keys in any order; they are put in time order once, on first use.
    private Keyframe[]? _ordered;
    private Keyframe[]? _orderedFrom;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The curve's value at a time; 0 with no keys, the one value with one key.</summary>
    public float Evaluate(float time)
    {
        var keys = Ordered();
        if (keys.Length == 0)
            return 0f;
        if (keys.Length == 1 || !float.IsFinite(time))
            return keys[0].Value;
        float first = keys[0].Time;
        float last = keys[^1].Time;
        float span = last - first;
        if (span <= 0f)
            return time < first ? keys[0].Value : keys[^1].Value;
        if (time < first)
            time = Wrap(PreWrapMode, time, first, span);
        else if (time > last)
            time = Wrap(PostWrapMode, time, first, span);
        if (time <= first)
            return keys[0].Value;
        if (time >= last)
            return keys[^1].Value;

        int i = 1;
        while (keys[i].Time < time)
            i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f)
            return b.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    public void CheckContent(ContentFaults faults)
    {
        if (Keys != null && Keys.Length > MaxKeys)
        {
            faults.Add($"Keys: {Keys.Length} keys, more than {MaxKeys}");
            return;
        }
        for (int i = 0; Keys != null && i < Keys.Length; i++)
        {
            var k = Keys[i];
            string at = $"Keys[{i}]";
            faults.Range(at + ".Time", k.Time, -1e6f, 1e6f).Range(at + ".Value", k.Value, -1e6f, 1e6f)
                .Range(at + ".InTangent", k.InTangent, -1e6f, 1e6f).Range(at + ".OutTangent", k.OutTangent, -1e6f, 1e6f);
        }
    }

    private static float Wrap(CurveWrap mode, float time, float first, float span)
    {
        switch (mode)
        {
            case CurveWrap.Loop:
            {
                float r = (time - first) % span;
                return first + (r < 0 ? r + span : r);
            }
            case CurveWrap.PingPong:
            {
                float r = (time - first) % (2 * span);
                if (r < 0)
                    r += 2 * span;
                return first + (r <= span ? r : 2 * span - r);
            }
            default:
                return time;
        }
    }

    private Keyframe[] Ordered()
    {
        var keys = Keys ?? [];
        if (ReferenceEquals(keys, _orderedFrom))
            return _ordered!;
        bool inOrder = true;
        for (int i = 1; i < keys.Length && inOrder; i++)
            inOrder = keys[i - 1].Time <= keys[i].Time;
        var ordered = inOrder ? keys : (Keyframe[])keys.Clone();
        if (!inOrder)
            Array.Sort(ordered, static (x, y) => x.Time.CompareTo(y.Time));
        _ordered = ordered;
        _orderedFrom = keys;
        return ordered;
    }
}
