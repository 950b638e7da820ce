using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Engine.Ui;
using Game.Menus;
using Game.Props;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>
/// The player's piece: hangs on a rope from a pole and circles it, is thrown by a tap, flies
/// until the next pole ahead catches it, fires the boost, and wins by landing on the floor.
/// It also moves the camera, with one framing per phase of play.
/// </summary>
public sealed class Ball : Component, ITraceSource
{
    public DataStorage? m_DataStorage;
    public float m_PowerCharge;
    public SceneObject? Rope;
    public SceneObject? RopeBase;
    public SceneObject? ArrowBase;
    public Template? BoostParticlePrefab;
    public SceneObject? BoostParticle;
    public Template? AttachParticle;
    public Template? JumpParticle;
    public Template? LandParticle;
    public Template? PlatformLandParticle;
    public SceneObject? NextPoleParticle;
    [RuntimeOnly] public bool m_ReachedEnd;
    [RuntimeOnly] public bool Attached;
    [RuntimeOnly] public Vector3 PoleVector = Vector3.UnitX;
    [RuntimeOnly] public float PoleLenght;
    [RuntimeOnly] public Pole? CurrentPole;
    [RuntimeOnly] public Pole? LastPole;
    [DesignerRange(-3600, 3600)]
    public float SpinSpeed = StartSpinSpeed;
    [RuntimeOnly] public bool IsLastThrow;
    [RuntimeOnly] public bool Lose;
    [RuntimeOnly] public bool IsLanded;
    [RuntimeOnly] public bool CanLose;
    [RuntimeOnly] public SceneObject? LandPlatform;
    public SpringJoint? MyJoint;
    public static Ball? Current => GameRuntime.Running?.Slots.Get<Ball>();
    public SceneObject? MyCamera;
    public RigidBody? LastBall;
    [RuntimeOnly] public List<SmallBall> m_AttachedPawns = new();
    [RuntimeOnly] public bool lastTouch;
    [RuntimeOnly] public bool CheckProgressionStart;

    /// <summary>Spin on the first pole, in degrees per second.</summary>
    public const float StartSpinSpeed = 200f;
    /// <summary>Spin after a catch on a pole along the way.</summary>
    public const float CatchSpinSpeed = 260f;
    /// <summary>Spin after the catch on the last pole; it then grows by <see cref="LastPoleSpinGain"/> each second.</summary>
    public const float LastPoleSpinSpeed = 300f;
    public const float LastPoleSpinGain = 10f;
    /// <summary>The rope eases towards this length at <see cref="RopeEaseRate"/> while the ball hangs.</summary>
    public const float RopeLength = 5f;
    public const float RopeEaseRate = 1f;
    /// <summary>A throw leaves along the rope at rope length × spin × this.</summary>
    public const float ReleaseFactor = 0.03f;
    /// <summary>Taps above this fraction of the screen's height (the top band with the buttons) never throw.</summary>
    public const float ReleaseBand = 0.85f;
    /// <summary>A ball below this height has dropped out of the level.</summary>
    public const float FallLimit = -20f;

    private const float StartSearchDistance = 100f;
    private const float StartAttachReach = 30f;
    private const float CaptureReach = 10f;
    private const float BoostRadius = 14f;
    private const float EffectLifetime = 3f;

    // Room for a pack or two of enemies in reach: the boost fires in play.
    private readonly List<Collider> _boostHits = new(64);
    private RigidBody? _body;
    private bool _pressByKey;

    public RigidBody? Body => _body;

    protected override void Awake()
    {
        Runtime.Slots.Set(this);
        _body = GetComponent<RigidBody>();
        // A throw, a catch and a landing each leave an effect for three seconds, and quick
        // throws meet a pole every half second or so (Level_10 has five catches in 2.7 s).
        var pools = Scene.Pools;
        pools.Reserve(JumpParticle, 8);
        pools.Reserve(AttachParticle, 8);
        pools.Reserve(BoostParticlePrefab, 2);
        pools.Reserve(LandParticle, 1);
        pools.Reserve(PlatformLandParticle, 1);
        // The release cue and the boost glow are hidden until the first catch and a full charge.
        NextPoleParticle?.GetComponent<ParticleBurst>()?.Reserve();
        BoostParticle?.GetComponent<ParticleBurst>()?.Reserve();
        // Room for every captive of the level, so the first one taken in the first frame grows nothing.
        int captives = 0;
        foreach (var c in Scene.AllComponents)
        {
            if (c is not SmallBall captive)
                continue;
            captives++;
            // Its rope to the ball, made now so the frame that takes it makes nothing.
            if (_body != null && captive.GetComponent<RopeJoint>() is { } rope)
                PhysicsWorld.For(Scene).TieAheadTo(rope, _body);
        }
        m_AttachedPawns.EnsureCapacity(captives);
    }

    protected override void Start()
    {
        CheckProgressionStart = false;
        m_ReachedEnd = false;
        Attached = false;
        PoleVector = Vector3.UnitX;
        if (Rope != null)
            Rope.LocalScale = Vector3.Zero;
        RopeBase?.SetActive(false);
        m_AttachedPawns.Clear();
        BoostParticle?.SetActive(false);
        Invoke(nameof(AttachToStartPole), 0.1f);
        NextPoleParticle?.SetActive(false);
    }

    protected override void FixedUpdate() => MoveCamera(Time.FixedDeltaTime);

    protected override void Update()
    {
        bool pressEdge = ReadPressEdge();
        CheckLose();
        if (BoostParticle != null && !BoostParticle.ActiveSelf && m_PowerCharge == 1f)
            BoostParticle.SetActive(true);

        var next = FindNextPole(out float bestDistance);
        if (Attached)
            Hang(next, pressEdge);
        else
            Fly(next, bestDistance);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsLanded || !collision.Other.CompareTag("Floor"))
            return;
        UIControl.ShowResult(UIControl.Current?.m_WinUI);
        LandPlatform = collision.Other;
        Effects.Spawn(Scene, LandParticle, Position, EffectLifetime);
        Effects.Spawn(Scene, PlatformLandParticle, LandPlatform.Position, lifetime: 0f); // stays on the platform
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        IsLanded = true;
    }

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }

    /// <summary>Snaps onto the nearest pole within 30 units, measured in the xy plane to the pole itself.</summary>
    public void AttachToStartPole()
    {
        var poles = Poles.Current?.PoleList;
        Pole? best = null;
        float bestDistance = StartSearchDistance;
        if (poles != null)
        {
            for (int i = 0; i < poles.Count; i++)
            {
                float d = PlaneDistance(Position, poles[i].Position);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = poles[i];
                }
            }
        }
        if (best == null || bestDistance > StartAttachReach)
            return;

        Log("pole");
        CurrentPole = best;
        TakeRope(best);
        if (_body != null)
            _body.IsKinematic = true;
        SpinSpeed = StartSpinSpeed;
        Attached = true;
        Rope?.SetActive(true);
        RopeBase?.SetActive(true);
        NextPoleParticle?.SetActive(true);
    }

    public void WriteTrace(TraceFrame frame)
    {
        frame.Value("ball", Position);
        frame.Value("ballState", Lose ? "lost" : IsLanded ? "landed" : Attached ? "hanging" : "flying");
        frame.Value("spin", SpinSpeed);
        frame.Value("charge", m_PowerCharge);
        frame.Value("figures", m_AttachedPawns.Count);
    }

    // ---- per-frame steps ----

    private bool ReadPressEdge()
    {
        var input = Runtime.Input;
        _pressByKey = DesktopControls.TapPressed(input) && UIControl.Current is not { ScreensTakeTheTap: true };
        if (_pressByKey)
            return StartProgression();
        bool touched = input.PrimaryButtonHeld || input.TouchCount == 1;
        if (!touched)
        {
            lastTouch = false;
            return false;
        }
        if (lastTouch)
            return false;
        lastTouch = true;
        // A click on a menu or a button belongs to the interface, not to the throw.
        if (input.PrimaryButtonHeld && UiEvents.IsPointerOverUi(Scene))
            return false;
        return StartProgression();
    }

    private bool StartProgression()
    {
        if (!CheckProgressionStart)
        {
            ProgressionAnalytics.m_Current?.LogLevelStartEvent(m_DataStorage?.LevelNumber ?? 0);
            CheckProgressionStart = true;
        }
        return true;
    }

    private void CheckLose()
    {
        if (Lose)
            return;
        if (Position.Y < FallLimit)
        {
            Lose = true;
            UIControl.ShowResult(UIControl.Current?.m_LoseUI);
            return;
        }
        int figures = m_AttachedPawns.Count;
        if (CanLose && figures < 1)
        {
            Lose = true;
            Scene.Destroy(this);
            UIControl.ShowResult(UIControl.Current?.m_LoseUI);
        }
        else if (!CanLose && figures >= 1)
        {
            CanLose = true;
        }
    }

    /// <summary>The nearest pole ahead (greater x) in the xy plane, never the current one; ties keep the earlier.</summary>
    private Pole? FindNextPole(out float bestDistance)
    {
        bestDistance = StartSearchDistance;
        Pole? next = null;
        var poles = Poles.Current?.PoleList;
        if (poles == null)
            return null;
        var position = Position;
        for (int i = 0; i < poles.Count; i++)
        {
            var pole = poles[i];
            if (pole == CurrentPole)
                continue;
            float d = PlaneDistance(position, pole.Position);
            if (d < bestDistance && position.X < pole.Position.X)
            {
                next = pole;
                bestDistance = d;
            }
        }
        return next;
    }

    private void Hang(Pole? next, bool pressEdge)
    {
        var pole = CurrentPole!;
        float dt = Time.DeltaTime;
        var hang = HangPoint(pole);

        PoleLenght = WorldMath.Ease(PoleLenght, RopeLength, dt, RopeEaseRate);
        if (pole.m_Last)
            SpinSpeed += LastPoleSpinGain * dt;
        PoleVector = Vector3.Transform(PoleVector, WorldMath.AboutZ(-(SpinSpeed * dt)));

        var position = hang + PoleLenght * PoleVector;
        Object.Position = position;
        Object.Rotation = WorldMath.LookRotation(PoleVector);

        float angle = WorldMath.SignedAngle(Vector3.UnitX, PoleVector, Vector3.UnitZ);
        var turn = WorldMath.AboutZ(angle);
        if (Rope != null)
        {
            Rope.Position = position;
            Rope.Rotation = turn;
            Rope.LocalScale = WorldMath.Ease(Rope.LocalScale, new Vector3(Vector3.Distance(position, hang), 1f, 1f), dt, 20f);
        }
        if (RopeBase != null)
        {
            RopeBase.Position = hang;
            RopeBase.Rotation = Quaternion.Identity;
        }
        if (ArrowBase != null)
        {
            ArrowBase.Position = (RopeBase?.Position ?? hang) + new Vector3(0, 0, -1.5f);
            ArrowBase.Rotation = turn;
        }

        if (next != null && NextPoleParticle != null)
        {
            bool aimed = WorldMath.Angle(PoleVector, HangPoint(next) - hang) <= 50f;
            NextPoleParticle.SetActive(aimed);
            if (aimed)
            {
                NextPoleParticle.Rotation = Quaternion.Identity;
                NextPoleParticle.Position = hang;
            }
        }

        if (pole.m_Base != null)
            pole.m_Base.LocalRotation = WorldMath.LookRotation(Vector3.Normalize(new Vector3(-PoleVector.X, -PoleVector.Y, 15f - PoleVector.Z)));

        var touch = TouchControl.CurrentTouchControl;
        // A key has no place on the screen: it always throws.
        if (pressEdge && (_pressByKey || touch != null && touch.CurrentPosition.Y < ReleaseBand * Runtime.Input.ScreenHeight))
            Release(pole, position);
    }

    private void Release(Pole pole, Vector3 position)
    {
        LastPole = pole;
        if (pole.m_Last)
            IsLastThrow = true;
        CurrentPole = null;

        Attached = false;
        RopeBase?.SetActive(false);
        if (_body != null)
        {
            _body.IsKinematic = false;
            _body.WakeUp();
            _body.AddVelocityChange(PoleVector * RopeLength * (SpinSpeed * ReleaseFactor));
        }
        Effects.Spawn(Scene, JumpParticle, position, EffectLifetime);
        NextPoleParticle?.SetActive(false);
    }

    private void Fly(Pole? next, float bestDistance)
    {
        if (Rope != null)
            Rope.LocalScale = WorldMath.Ease(Rope.LocalScale, new Vector3(0f, 1f, 1f), Time.DeltaTime, 10f);
        if (next == null || bestDistance > CaptureReach || next == LastPole)
            return;

        CurrentPole = next;
        TakeRope(next);
        if (_body != null)
            _body.IsKinematic = true;
        Attached = true;
        if (next.m_Last)
        {
            m_ReachedEnd = true;
            SpinSpeed = LastPoleSpinSpeed;
        }
        else
        {
            SpinSpeed = CatchSpinSpeed;
            NextPoleParticle?.SetActive(true);
        }
        RopeBase?.SetActive(true);
        next.ChangeMaterial();
        Effects.Spawn(Scene, AttachParticle, HangPoint(next), EffectLifetime);
        if (m_PowerCharge == 1f)
            FireBoost(next);
    }

    /// <summary>Clears every enemy within 14 units of the ball.</summary>
    private void FireBoost(Pole reached)
    {
        m_PowerCharge = 0f;
        BoostParticle?.SetActive(false);
        PhysicsQueries.OverlapSphere(Scene, Position, BoostRadius, _boostHits);
        for (int i = 0; i < _boostHits.Count; i++)
        {
            var hit = _boostHits[i].Object;
            if (hit != Object && hit.CompareTag("Enemy"))
                hit.GetComponent<Enemy>()?.Kill();
        }
        Effects.Spawn(Scene, BoostParticlePrefab, HangPoint(reached), EffectLifetime);
    }

    private void MoveCamera(float dt)
    {
        if (Lose || MyCamera == null)
            return;
        Vector3 anchor, offset, angles;
        float positionRate;
        if (IsLanded && LandPlatform != null)
        {
            (anchor, offset, positionRate, angles) = (LandPlatform.Position, new Vector3(0, 25, -45), 10f, new Vector3(20, 0, 0));
        }
        else if (IsLastThrow)
        {
            (anchor, offset, positionRate, angles) = (Position, new Vector3(-27, 10, -25), 10f, new Vector3(20, 50, 0));
        }
        else if (Attached && CurrentPole != null)
        {
            (anchor, offset, positionRate, angles) = (CurrentPole.Position, new Vector3(-22, 4, -16), 4f, new Vector3(7, 60, 0));
        }
        else
        {
            (anchor, offset, positionRate, angles) = (Position, new Vector3(-22, 4, -20), 10f, new Vector3(7, 50, 0));
        }
        MyCamera.Position = WorldMath.Ease(MyCamera.Position, anchor + offset, dt, positionRate);
        MyCamera.Rotation = Quaternion.Lerp(MyCamera.Rotation, WorldMath.Euler(angles), WorldMath.EaseFactor(dt, 10f));
    }

    // ---- helpers ----

    private void TakeRope(Pole pole)
    {
        var offset = Position - HangPoint(pole);
        float length = offset.Length();
        PoleVector = length > 1e-6f ? offset / length : Vector3.UnitX;
        PoleLenght = length;
    }

    private static Vector3 HangPoint(Pole pole) => pole.m_HangPoint?.Position ?? pole.Position;

    private static float PlaneDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Y - b.Y).Length();
}
