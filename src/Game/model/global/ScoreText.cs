using System.Numerics;
using Engine.Core;
using Engine.Render;

/// <summary>
/// A short-lived floating text: rises a unit a second, grows and shrinks along its curve, fades
/// out over its last half second and removes itself after two seconds.
/// </summary>
public sealed class ScoreText : Component
{
    /// <summary>Seconds a popup lives.</summary>
    public const float Lifetime = 2f;

    /// <summary>Units a second a popup rises.</summary>
    public const float RiseSpeed = 1f;

    private const float FadeSeconds = 0.5f;

    public AnimationCurve m_ScaleCurve = new();
    [RuntimeOnly] public float m_Timer;

    private readonly List<TextLabel3D> _labels = new();
    private float[] _alphas = [];

    // The labels' own opacity is read once, before any fade, so a popup from a pool starts opaque again.
    protected override void Awake()
    {
        _labels.Clear();
        Object.GetComponentsInChildren(_labels, includeInactive: true);
        _alphas = new float[_labels.Count];
        for (int i = 0; i < _labels.Count; i++)
            _alphas[i] = _labels[i].Color.A;
    }

    // A popup from a pool is drawn in the frame it is spawned, before its first frame hook.
    protected override void OnEnable()
    {
        m_Timer = 0f;
        SetAlpha(1f);
    }

    protected override void Start() => Destroy(Object, Lifetime);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        m_Timer += dt * 0.5f;
        float s = m_ScaleCurve.Evaluate(m_Timer);
        Object.LocalScale = new Vector3(s, s, s);
        Position += new Vector3(0, RiseSpeed, 0) * dt;
        float age = m_Timer * 2f;
        SetAlpha(Math.Clamp((Lifetime - age) / FadeSeconds, 0f, 1f));
    }

    /// <summary>Shows the text on every label of the popup and its active children.</summary>
    public void SetText(string text)
    {
        for (int i = 0; i < _labels.Count; i++)
        {
            if (!_labels[i].Object.ActiveInHierarchy)
                continue;
            _labels[i].Key = null;
            _labels[i].Text = text;
        }
    }

    private void SetAlpha(float fade)
    {
        for (int i = 0; i < _labels.Count; i++)
        {
            var c = _labels[i].Color;
            _labels[i].Color = new Color(c.R, c.G, c.B, _alphas[i] * fade);
        }
    }
}
