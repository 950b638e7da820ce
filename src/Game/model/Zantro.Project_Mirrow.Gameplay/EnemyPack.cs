using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Swing;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>
/// A hub that circles its own pole the way the ball does, with enemies dangling from it on
/// ropes. It spawns them a second after its first frame and leaves once they are all dead.
/// </summary>
public sealed class EnemyPack : Component
{
    public SceneObject? Rope;
    public SceneObject? RopeBase;
    [RuntimeOnly] public bool Attached;
    [RuntimeOnly] public Vector3 PoleVector = Vector3.UnitX;
    public Pole? CurrentPole;
    [DesignerRange(-3600, 3600)]
    public float SpinSpeed = 200f;
    public SpringJoint? MyJoint;
    public static EnemyPack? Current => GameRuntime.Running?.Slots.Get<EnemyPack>();
    public SceneObject? MyCamera;
    public RigidBody? LastBall;
    public Template? m_EnemyPrefab;
    [DesignerRange(0, 50)]
    public int m_EnemyCount;
    [RuntimeOnly] public List<Enemy> m_AttachedPawns = new();
    [RuntimeOnly] public float time;

    private const float MinRadius = 3f;
    private const float MaxRadius = 5f;
    private const float RadiusDrift = 5f;
    private const float EmptyGrace = 1.5f;

    private RigidBody? _body;

    protected override void Awake()
    {
        Runtime.Slots.Set(this);
        _body = GetComponent<RigidBody>();
        // The enemies come a second into the level; their copies, this pack's own, and the ropes
        // they hang from this hub by are made with it, so that second's frame only switches them on.
        Scene.Pools.Reserve(m_EnemyPrefab, m_EnemyCount, this);
        m_AttachedPawns.EnsureCapacity(m_EnemyCount);
    }

    protected override void Start()
    {
        Attached = false;
        PoleVector = Vector3.UnitX;
        Rope?.SetActive(false);
        RopeBase?.SetActive(false);
        Invoke(nameof(GetEnemies), 1f);
        m_AttachedPawns.Clear();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        time += dt;
        if (time > EmptyGrace && m_AttachedPawns.Count == 0)
        {
            Destroy(Object);
            return;
        }
        // Without a pole there is nothing to circle: the pack holds still where it was placed.
        if (CurrentPole == null)
        {
            if (_body != null)
                _body.IsKinematic = true;
            return;
        }

        var hang = HangPoint(CurrentPole);
        if (!Attached)
        {
            PoleVector = Position - hang;
            if (_body != null)
                _body.IsKinematic = true;
            Attached = true;
            SpinSpeed = Random.Range(110f, 170f);
            Rope?.SetActive(true);
            RopeBase?.SetActive(true);
            return;
        }

        float radius = PoleVector.Length();
        if (radius > 0f)
        {
            var unit = PoleVector / radius;
            if (radius > MaxRadius)
                PoleVector -= unit * (RadiusDrift * dt);
            else if (radius < MinRadius)
                PoleVector += unit * (RadiusDrift * dt);
        }
        PoleVector = Vector3.Transform(PoleVector, WorldMath.AboutZ(-(SpinSpeed * dt)));

        var position = hang + PoleVector;
        Object.Position = position;
        Object.Rotation = WorldMath.LookRotation(PoleVector);

        if (Rope != null)
            RopeDrawing.Stretch(Rope, hang, position, RopeDrawing.PackRopeWidth);
        if (RopeBase != null)
        {
            RopeBase.Position = hang;
            RopeBase.Rotation = Quaternion.Identity;
        }
    }

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }

    /// <summary>Spawns the pack's enemies at its position and ties each to it.</summary>
    public void GetEnemies()
    {
        if (m_EnemyPrefab == null)
            return;
        for (int i = 0; i < m_EnemyCount; i++)
        {
            var copy = InstantiateOwn(m_EnemyPrefab, Position, m_EnemyPrefab.Root.LocalRotation);
            var enemy = copy.GetComponent<Enemy>();
            if (enemy == null)
                continue;
            m_AttachedPawns.Add(enemy);
            enemy.Attach(Object);
        }
    }

    private static Vector3 HangPoint(Pole pole) => pole.m_HangPoint?.Position ?? pole.Position;
}
