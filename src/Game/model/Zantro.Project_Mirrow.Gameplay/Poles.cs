using Engine.Core;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>The level's registry of poles, in the order they registered on their first frame.</summary>
public sealed class Poles : Component
{
    public static Poles? Current => GameRuntime.Running?.Slots.Get<Poles>();
    [RuntimeOnly]
    public List<Pole> PoleList = new();

    protected override void Awake()
    {
        Runtime.Slots.Set(this);
        // Poles register on their first frame: room for all of them, so that frame grows nothing.
        int poles = 0;
        foreach (var c in Scene.AllComponents)
        {
            if (c is Pole)
                poles++;
        }
        PoleList = new List<Pole>(poles);
    }

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }
}
