using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Dorrel.Quiblet.Gameplay;

/// <summary>
/// A pressure plate: senses figures and loose objects around it each frame, moves its cap down
/// when pressed and back up when released, plays a sound and raises its events. A momentary
/// button presses once for good; a hold button is pressed only while something stands on it.
/// </summary>
public sealed class FloorButton : Component
{
    /// <summary>How far a momentary button senses a presser.</summary>
    public const float MomentaryRadius = 0.4f;

    /// <summary>How far a hold button senses a presser.</summary>
    public const float HoldRadius = 1f;

    public static readonly Vector3 PressedCap = new(0, -0.05f, 0);
    public static readonly Vector3 ReleasedCap = new(0, 1, 0);

    public bool activate;
    public float touchTime;
    public bool m_RequireHold;
    public SceneObject? m_ButtonBase;
    [RuntimeOnly] public Vector3 InitPosition;
    [RuntimeOnly] public bool m_Touched;
    public SceneEvent OnPressed = new();
    public SceneEvent OnReleased = new();
    public AudioClip? m_PressSound;
    public AudioClip? m_ReleaseSound;

    // Room for what stands on a plate, so the first presser found grows nothing in play.
    private readonly List<Collider> _found = new(16);
    private AudioPlayer? _audio;

    // With the level, not in the first frame: the events, their handlers and the wired calls'
    // methods are made here so neither the first frame nor the first press allocates.
    protected override void Awake()
    {
        // Fresh events with the button's own handlers first; the calls a level wires in content
        // stay, so a plate can move what the level gives it (a gate's Activate, say).
        OnPressed = Fresh(OnPressed);
        OnReleased = Fresh(OnReleased);
        OnPressed.AddListener(HandlePress);
        OnReleased.AddListener(HandleRelease);
        OnPressed.PrepareCalls();
        OnReleased.PrepareCalls();
        _audio = GetComponent<AudioPlayer>();
    }

    protected override void Start() => InitPosition = Position;

    protected override void Update()
    {
        if (!m_RequireHold)
        {
            if (m_Touched)
                return;
            PhysicsWorld.For(Scene).OverlapSphere(Position, MomentaryRadius, _found);
            // Every presser found this frame presses: two arriving together press twice.
            for (int i = 0; i < _found.Count; i++)
            {
                if (!IsPresser(_found[i].Object))
                    continue;
                m_Touched = true;
                OnPressed.Invoke(this);
                Play(m_PressSound);
            }
            return;
        }

        PhysicsWorld.For(Scene).OverlapSphere(Position, HoldRadius, _found);
        bool occupied = false;
        for (int i = 0; i < _found.Count && !occupied; i++)
            occupied = IsPresser(_found[i].Object);
        if (m_Touched && !occupied)
        {
            m_Touched = false;
            OnReleased.Invoke(this);
            Play(m_ReleaseSound);
        }
        else if (!m_Touched && occupied)
        {
            m_Touched = true;
            OnPressed.Invoke(this);
            Play(m_PressSound);
        }
    }

    public void HandlePress()
    {
        if (m_ButtonBase != null)
            m_ButtonBase.LocalPosition = PressedCap;
    }

    public void HandleRelease()
    {
        if (m_ButtonBase != null)
            m_ButtonBase.LocalPosition = ReleasedCap;
    }

    /// <summary>Figures ("Player"), loose objects ("PhysicObject") and other figures ("NPC") press; nothing else does.</summary>
    public static bool IsPresser(SceneObject o) => o.CompareTag("Player") || o.CompareTag("PhysicObject") || o.CompareTag("NPC");

    private static SceneEvent Fresh(SceneEvent? wired)
    {
        var fresh = new SceneEvent();
        if (wired != null)
            fresh.Calls.AddRange(wired.Calls);
        return fresh;
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null && _audio != null)
            _audio.PlayOneShot(clip);
    }
}
