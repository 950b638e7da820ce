using Engine.Core;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>The level's registry of poles, in the order they registered on their first frame.</summary>
public sealed class Poles : Component
{
    public static Poles? Current;
    [RuntimeOnly]
    public List<Pole> PoleList = new();

    protected override void Awake()
    {
        Current = this;
        PoleList = new List<Pole>();
    }

    protected override void OnDestroy()
    {
        if (Current == this)
            Current = null;
    }
}
