using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Plays interface animations: a clip chosen from named boolean parameters (the first
/// transition whose parameter holds, else the default clip), its tracks moving, turning,
/// scaling and fading rectangles, and its events calling methods by name on this object's
/// components, so designer-bound steps of a screen run at their moment. Showing the object
/// again starts its clip over. Runs on the scaled game clock.
/// </summary>
public sealed class UiAnimator : Component
{
    public List<UiAnimatorParameter> Parameters = new();

    public List<UiClip> Clips = new();

    public List<UiTransition> Transitions = new();

    /// <summary>Played when no transition holds; empty plays nothing.</summary>
    public string DefaultClip = "";

    [DesignerRange(0, 100)]
    public float Speed = 1f;

    private readonly Dictionary<string, Action?> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UiRect?> _targets = new(StringComparer.Ordinal);
    private readonly List<UiRect> _touched = new();
    private bool _fresh = true;

    public UiClip? CurrentClip { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime { get; private set; }

    /// <summary>True once a clip that does not loop has reached its end.</summary>
    public bool Finished => CurrentClip != null && !CurrentClip.Loop && ClipTime >= CurrentClip.Length;

    protected internal override void OnEnable()
    {
        CurrentClip = null;
    }

    protected internal override void Update()
    {
        var wanted = ChooseClip();
        if (wanted != CurrentClip)
            Switch(wanted);
        if (CurrentClip == null)
            return;
        Advance(Time.DeltaTime * Speed);
        Apply();
    }

    public void SetBool(string name, bool value)
    {
        var parameter = FindParameter(name);
        if (parameter != null)
            parameter.Value = value;
        else
            Parameters.Add(new UiAnimatorParameter { Name = name, Value = value });
    }

    public bool GetBool(string name) => FindParameter(name)?.Value ?? false;

    public UiClip? FindClip(string name)
    {
        for (int i = 0; i < Clips.Count; i++)
        {
            if (Clips[i].Name == name)
                return Clips[i];
        }
        return null;
    }

    private UiAnimatorParameter? FindParameter(string name)
    {
        for (int i = 0; i < Parameters.Count; i++)
        {
            if (Parameters[i].Name == name)
                return Parameters[i];
        }
        return null;
    }

    private UiClip? ChooseClip()
    {
        for (int i = 0; i < Transitions.Count; i++)
        {
            var t = Transitions[i];
            if (GetBool(t.Parameter) == t.When)
                return FindClip(t.Clip);
        }
        return DefaultClip.Length > 0 ? FindClip(DefaultClip) : null;
    }

    private void Switch(UiClip? clip)
    {
        // What the old clip moved goes back to rest before the new one takes over.
        for (int i = 0; i < _touched.Count; i++)
        {
            var rect = _touched[i];
            rect.AnimatedOffset = Vector2.Zero;
            rect.AnimatedRotation = 0f;
            rect.AnimatedScale = Vector2.One;
            rect.AnimatedAlpha = 1f;
        }
        _touched.Clear();
        CurrentClip = clip;
        ClipTime = 0f;
        _fresh = true;
    }

    private void Advance(float delta)
    {
        var clip = CurrentClip!;
        float from = ClipTime;
        float to = from + MathF.Max(0f, delta);
        if (!clip.Loop || clip.Length <= 0f)
        {
            to = MathF.Min(to, MathF.Max(clip.Length, 0f));
            FireEvents(clip, from, to);
            ClipTime = to;
            return;
        }
        // A long frame may run through several loops; each loop fires its events once.
        int guard = 0;
        while (to >= clip.Length && guard++ < 100)
        {
            FireEvents(clip, from, clip.Length);
            to -= clip.Length;
            from = 0f;
            _fresh = true;
        }
        FireEvents(clip, from, to);
        ClipTime = to;
    }

    /// <summary>Events after from up to and including to; the first span of a clip includes time 0.</summary>
    private void FireEvents(UiClip clip, float from, float to)
    {
        bool fresh = _fresh;
        _fresh = false;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if ((e.Time > from || (fresh && e.Time >= from)) && e.Time <= to)
                Method(e.Method)?.Invoke();
        }
    }

    private void Apply()
    {
        var tracks = CurrentClip!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var rect = Target(track.Path);
            if (rect == null)
                continue;
            if (!_touched.Contains(rect))
                _touched.Add(rect);
            float v = track.Sample(ClipTime);
            switch (track.Property)
            {
                case UiAnimatedProperty.Rotation:
                    rect.AnimatedRotation = v;
                    break;
                case UiAnimatedProperty.Scale:
                    rect.AnimatedScale = new Vector2(v);
                    break;
                case UiAnimatedProperty.ScaleX:
                    rect.AnimatedScale = rect.AnimatedScale with { X = v };
                    break;
                case UiAnimatedProperty.ScaleY:
                    rect.AnimatedScale = rect.AnimatedScale with { Y = v };
                    break;
                case UiAnimatedProperty.OffsetX:
                    rect.AnimatedOffset = rect.AnimatedOffset with { X = v };
                    break;
                case UiAnimatedProperty.OffsetY:
                    rect.AnimatedOffset = rect.AnimatedOffset with { Y = v };
                    break;
                case UiAnimatedProperty.Alpha:
                    rect.AnimatedAlpha = v;
                    break;
            }
        }
    }

    private UiRect? Target(string path)
    {
        if (_targets.TryGetValue(path, out var rect))
            return rect;
        var o = path.Length == 0 ? Object : Object.FindChild(path);
        rect = o?.GetComponent<UiRect>();
        if (rect == null)
            Log($"animator '{Name}': no element with a rectangle at '{path}'");
        _targets[path] = rect;
        return rect;
    }

    private Action? Method(string name)
    {
        if (_methods.TryGetValue(name, out var action))
            return action;
        action = (Action?)ComponentMethods.FindOn(Object, name, takesInt: false);
        if (action == null)
            Log($"animator '{Name}': no component of '{Name}' has a method {name}() for an animation event");
        _methods[name] = action;
        return action;
    }
}
