using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// A burst of small cubes thrown out from the object in every direction, falling under their
/// own gravity and fading out over their lifetime. Simulated on the CPU in game time from a
/// fixed pool, with directions from the run's random source so a replay throws the same burst.
/// </summary>
public sealed class ParticleBurst : Component
{
    [DesignerRange(0, 10000)]
    public int Count = 20;

    /// <summary>Launch speed in units per second.</summary>
    [DesignerRange(0, 10000)]
    public float Speed = 3f;

    /// <summary>Seconds each particle lives.</summary>
    [DesignerRange(0.01, 3600)]
    public float Lifetime = 1f;

    public Color Color = Color.White;

    /// <summary>Edge length of a particle at birth; it shrinks to nothing at the end of its life.</summary>
    [DesignerRange(0, 1000)]
    public float Size = 0.15f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    [DesignerRange(-10000, 10000)]
    public float Gravity;

    /// <summary>Plays whenever the object becomes active.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Keeps emitting, Count particles per lifetime, until stopped.</summary>
    public bool Loop;

    /// <summary>
    /// Thrown out evenly round a circle in the object's x-y plane at one speed, so the burst reads
    /// as a ring that widens and fades: a flash round the spot rather than a spray. Turn the
    /// object to face the ring towards the camera.
    /// </summary>
    public bool Ring;

    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private float[] _ages = [];
    private int _alive;
    private bool _emitting;
    private float _emitDebt;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    public bool IsPlaying => _alive > 0 || _emitting;

    /// <summary>Where the particles alive now are.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _alive);

    internal ReadOnlySpan<float> Ages => _ages.AsSpan(0, _alive);

    // Sized when made, so a burst copied ahead for a pool plays without allocating.
    protected internal override void Awake() => Reserve();

    /// <summary>
    /// Sizes the burst's particles now. A burst on an object hidden at load wakes only when first
    /// shown; its owner calls this with the level so that showing it allocates nothing.
    /// </summary>
    public void Reserve() => EnsureCapacity(Math.Max(0, Count));

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable()
    {
        _alive = 0;
        _emitting = false;
    }

    protected internal override void Update() => Step(Time.DeltaTime);

    /// <summary>Starts the burst again from the object's current position.</summary>
    public void Play()
    {
        int capacity = Math.Max(0, Count);
        EnsureCapacity(capacity);
        _alive = 0;
        _emitDebt = 0;
        _emitting = Loop;
        if (!Loop)
            Emit(capacity);
    }

    private void EnsureCapacity(int capacity)
    {
        if (_positions.Length >= capacity)
            return;
        _positions = new Vector3[capacity];
        _velocities = new Vector3[capacity];
        _ages = new float[capacity];
    }

    /// <summary>Stops emitting; particles in the air live out their lifetime.</summary>
    public void Stop() => _emitting = false;

    internal void Step(float dt)
    {
        if (dt <= 0)
            return;
        var fall = new Vector3(0, -Gravity * dt, 0);
        for (int i = _alive - 1; i >= 0; i--)
        {
            _ages[i] += dt;
            if (_ages[i] >= Lifetime)
            {
                RemoveAt(i);
                continue;
            }
            _velocities[i] += fall;
            _positions[i] += _velocities[i] * dt;
        }
        if (_emitting && Lifetime > 0)
        {
            _emitDebt += dt * Count / Lifetime;
            int whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
        }
    }

    private void Emit(int count)
    {
        var origin = Object.Position;
        var turn = Ring ? Object.Rotation : Quaternion.Identity;
        var random = Random;
        for (int n = 0; n < count && _alive < _positions.Length; n++)
        {
            _positions[_alive] = origin;
            if (Ring)
            {
                float angle = MathF.Tau * _alive / Math.Max(1, Count);
                _velocities[_alive] = Vector3.Transform(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f), turn) * Speed;
            }
            else
                _velocities[_alive] = random.OnUnitSphere * Speed;
            _ages[_alive] = 0;
            _alive++;
        }
    }

    private void RemoveAt(int i)
    {
        int last = --_alive;
        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _ages[i] = _ages[last];
    }
}
