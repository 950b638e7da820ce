using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Settings;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Swing;

/// <summary>
/// Gives the ball's moments weight on screen: the model squashes and springs back when a pole
/// catches it and when it lands, a short trail follows it in flight, and the view shakes a little
/// when an enemy knocks a figure off and when the boost fires. Only the drawing moves: the ball's
/// body, its collider and the camera's pose are left alone. All of it is off with reduce motion.
/// </summary>
public sealed class BallMotion : Component
{
    /// <summary>Its children are the trail's spheres, placed where the ball was a moment ago.</summary>
    public SceneObject? m_Trail;

    [DesignerRange(0, 1)]
    public float m_Squash = 0.3f;

    [DesignerRange(0, 5)]
    public float m_HitShake = 0.18f;

    [DesignerRange(0, 5)]
    public float m_BoostShake = 0.45f;

    public const float SquashSeconds = 0.35f;
    public const float ShakeSeconds = 0.3f;

    private const int MaxModels = 6;
    private const int TrailLength = 24;

    // Where the ball was over the last frames, newest first; drawn from the trail's spheres.
    private readonly Vector3[] _history = new Vector3[TrailLength];
    private int _historyCount;

    private readonly SceneObject?[] _models = new SceneObject?[MaxModels];
    private readonly Vector3[] _restScales = new Vector3[MaxModels];
    private int _modelCount;
    private Ball? _ball;
    private PlayerSettings? _settings;
    private Camera? _shaken;
    private bool _attached;
    private bool _landed;
    private float _charge;
    private float _squashAge = float.MaxValue;
    private float _shakeAge = float.MaxValue;
    private float _shakeSize;

    /// <summary>How far the model is squashed now (0: round).</summary>
    public float Squash { get; private set; }

    protected override void Awake()
    {
        _ball = GetComponent<Ball>();
        _settings = PlayerSettings.For(Runtime);
    }

    protected override void Start()
    {
        if (_ball == null)
            return;
        _attached = _ball.Attached;
        _landed = _ball.IsLanded;
        _charge = _ball.m_PowerCharge;
    }

    protected override void Update()
    {
        if (_ball == null)
            return;
        bool still = _settings?.ReduceMotion == true;
        if (_ball.Attached && !_attached || _ball.IsLanded && !_landed)
            StartSquash(still);
        float charge = _ball.m_PowerCharge;
        if (charge > _charge)
            StartShake(m_HitShake, still);
        else if (charge < _charge && _charge >= 1f)
            StartShake(m_BoostShake, still);
        _attached = _ball.Attached;
        _landed = _ball.IsLanded;
        _charge = charge;

        Trail(!still && !_ball.Attached && !_ball.IsLanded && !_ball.Lose);
        float dt = Time.DeltaTime;
        StepSquash(dt);
        StepShake(dt);
    }

    protected override void OnDestroy()
    {
        if (_shaken != null)
            _shaken.DrawOffset = Vector3.Zero;
        Restore();
    }

    private void StartSquash(bool still)
    {
        if (still || m_Squash <= 0f)
            return;
        if (_squashAge >= SquashSeconds)
            RememberModels();
        _squashAge = 0f;
    }

    private void StepSquash(float dt)
    {
        if (_squashAge >= SquashSeconds)
            return;
        _squashAge += dt;
        if (_squashAge >= SquashSeconds)
        {
            Squash = 0f;
            Restore();
            return;
        }
        // Flattened at first, then a smaller stretch the other way, dying out.
        float t = _squashAge;
        Squash = m_Squash * MathF.Exp(-t * 9f) * MathF.Cos(t * 28f);
        var scale = new Vector3(1f + Squash * 0.6f, 1f - Squash, 1f + Squash * 0.6f);
        for (int i = 0; i < _modelCount; i++)
        {
            if (_models[i] is { IsDestroyed: false } model)
                model.LocalScale = _restScales[i] * scale;
        }
    }

    // The models are the ball's drawn children (its own model or the worn skin), not its effects.
    private void RememberModels()
    {
        _modelCount = 0;
        var children = Object.Children;
        for (int i = 0; i < children.Count && _modelCount < MaxModels; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<ParticleBurst>() != null)
                continue;
            if (child.GetComponent<MeshRenderer>() == null && child.GetComponentInChildren<MeshRenderer>() == null)
                continue;
            _models[_modelCount] = child;
            _restScales[_modelCount] = child.LocalScale;
            _modelCount++;
        }
    }

    private void Restore()
    {
        for (int i = 0; i < _modelCount; i++)
        {
            if (_models[i] is { IsDestroyed: false } model)
                model.LocalScale = _restScales[i];
            _models[i] = null;
        }
        _modelCount = 0;
    }

    private void StartShake(float size, bool still)
    {
        if (still || size <= 0f)
            return;
        _shakeSize = Math.Max(size, _shakeAge < ShakeSeconds ? _shakeSize : 0f);
        _shakeAge = 0f;
    }

    private void StepShake(float dt)
    {
        var camera = _ball?.MyCamera?.GetComponent<Camera>();
        if (camera != _shaken && _shaken != null)
            _shaken.DrawOffset = Vector3.Zero;
        _shaken = camera;
        if (camera == null)
            return;
        if (_shakeAge >= ShakeSeconds)
        {
            camera.DrawOffset = Vector3.Zero;
            return;
        }
        _shakeAge += dt;
        float left = Math.Max(0f, 1f - _shakeAge / ShakeSeconds);
        float t = _shakeAge;
        camera.DrawOffset = _shakeSize * left * new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 53f + 1.3f), 0f);
    }

    // Spheres at every few frames of the ball's recent path, smaller the older; random draws stay
    // the play's own, so a trail never changes what a replay does.
    private void Trail(bool on)
    {
        if (m_Trail == null)
            return;
        if (!on)
        {
            _historyCount = 0;
            if (m_Trail.ActiveSelf)
                m_Trail.SetActive(false);
            return;
        }
        for (int i = Math.Min(_historyCount, TrailLength - 1); i > 0; i--)
            _history[i] = _history[i - 1];
        _history[0] = Object.Position;
        _historyCount = Math.Min(_historyCount + 1, TrailLength);
        if (!m_Trail.ActiveSelf)
            m_Trail.SetActive(true);
        var spheres = m_Trail.Children;
        int step = Math.Max(1, TrailLength / Math.Max(1, spheres.Count));
        for (int i = 0; i < spheres.Count; i++)
        {
            int at = (i + 1) * step - 1;
            var sphere = spheres[i];
            if (at >= _historyCount)
            {
                sphere.LocalScale = Vector3.Zero;
                continue;
            }
            sphere.Position = _history[at];
            sphere.LocalScale = new Vector3(0.85f * (1f - (float)(i + 1) / (spheres.Count + 1)));
        }
    }
}
