using Engine.Core;

namespace Game.Swing;

/// <summary>Removes a spawned effect or mark after its lifetime, so effects clean up after themselves.</summary>
public sealed class TimedRemoval : Component
{
    /// <summary>Seconds from the first frame until the object is removed.</summary>
    [DesignerRange(0, 3600)]
    public float m_Lifetime = 2f;

    protected override void Start() => Destroy(Object, m_Lifetime);
}
