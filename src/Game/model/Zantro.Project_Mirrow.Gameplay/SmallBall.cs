using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Props;
using Game.Swing;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>
/// A captive figure waiting in the level. When the ball passes within 4 units it is tied to
/// the ball and hangs from it for the rest of the level: one of the player's lives.
/// </summary>
public sealed class SmallBall : Component
{
    public bool TouchFloor;
    [RuntimeOnly] public bool Attached;
    [DesignerRange(-1000, 1000)]
    public Vector3 Offset = Vector3.Zero;
    public SceneObject? Rope;
    public SceneObject? RopeBase;
    public SceneObject? BodyBase;
    public SceneObject? Bobble;
    public Template? m_RagdollPrefab;
    public Template? m_PlayerKillParticlePrefab;
    public Template? m_AttatchPlayerParticlePrefab;
    public Template? m_RunningPlayer;
    public Template? m_BluePlayer;
    public Template? m_Spot;
    public MeshRenderer? MainMesh;
    public Material? HangMat;

    /// <summary>Where the chosen outfit is read; a rescued figure wears it.</summary>
    public DataStorage? m_DataStorage;

    /// <summary>The catalog whose outfits the store's choice indexes.</summary>
    public Items? m_Items;

    /// <summary>Reach of the ball, measured in 3-D, depth included.</summary>
    public const float AttachReach = 4f;

    private const float AttachEffectLifetime = 2f;

    private RigidBody? _body;
    private RopeJoint? _joint;
    private Collider? _collider;

    protected override void Awake()
    {
        _body = GetComponent<RigidBody>();
        _joint = GetComponent<RopeJoint>();
        _collider = GetComponent<Collider>();
        // A captive can be taken in the level's first frame; its burst is copied with the level.
        Scene.Pools.Reserve(m_AttatchPlayerParticlePrefab, 1);
        DeathEffects.Reserve(this, m_PlayerKillParticlePrefab, m_Spot, m_RagdollPrefab);
    }

    protected override void Start()
    {
        if (_body != null)
            _body.IsKinematic = true;
        if (_joint != null)
            _joint.ConnectedBody = null;
        Rope?.SetActive(false);
        if (_collider != null)
            _collider.Enabled = false;

        if (_joint != null)
            RopeDrawing.GiveRandomLength(_joint, Random);
        Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Random.Range(160, 200) * WorldMath.Deg2Rad);
    }

    protected override void Update()
    {
        if (!Attached)
        {
            var ball = Ball.Current;
            if (ball != null && !ball.IsDestroyed && Vector3.Distance(Position, ball.Position) <= AttachReach)
                AttachTo(ball);
            return;
        }
        RopeDrawing.StretchFromConnectedBody(_joint, Rope, RopeBase);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Other.CompareTag("Hazard"))
            return;
        Kill();
        GameControl.Current?.HandleGameOver();
        Object.SetActive(false);
    }

    public void Kill()
    {
        DeathEffects.Play(this, Position, Rotation, m_PlayerKillParticlePrefab, m_Spot, m_RagdollPrefab);
        Ball.Current?.m_AttachedPawns.Remove(this);
    }

    /// <summary>Swaps the figure for one that runs off along the floor.</summary>
    public void HandleTouchFloor()
    {
        if (m_RunningPlayer != null)
            Instantiate(m_RunningPlayer, Position, m_RunningPlayer.Root.LocalRotation);
        Destroy(Object);
    }

    private void AttachTo(Ball ball)
    {
        Effects.Spawn(Scene, m_AttatchPlayerParticlePrefab, Position, AttachEffectLifetime);
        Attached = true;
        RopeDrawing.HangFrom(ball.Body, _body, _collider, _joint, Bobble, Rope);
        if (MainMesh != null)
            MainMesh.Material = OutfitMaterial() ?? HangMat;
        ball.m_AttachedPawns.Add(this);
    }

    /// <summary>The chosen outfit's material, or null when the store, catalog or entry is missing.</summary>
    private Material? OutfitMaterial()
    {
        var outfits = m_Items?.m_Outfits;
        if (m_DataStorage == null || outfits == null)
            return null;
        int chosen = m_DataStorage.Outfit;
        if (chosen < 0 || chosen >= outfits.Count)
            return null;
        return outfits[chosen]?.m_Material;
    }
}
