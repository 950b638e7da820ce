using Engine.Core;
using Zantro.Project_Tavik.Data;

namespace Game.Swing;

/// <summary>
/// Dresses the ball in the skin the player chose in the shop; the first skin is the ball's own
/// model. It waits for the first frame, by which the level's store loader has read the choice.
/// </summary>
public sealed class BallSkin : Component
{
    public Items? m_Items;
    public DataStorage? m_DataStorage;
    public SceneObject? m_DefaultModel;

    protected override void Start()
    {
        var skins = m_Items?.m_PlayerSkins;
        int chosen = m_DataStorage?.Skin ?? 0;
        if (skins == null || chosen < 0 || chosen >= skins.Count || skins[chosen]?.m_Prefab is not { } model)
            return;
        Instantiate(model, Object.Position, Object.Rotation, parent: Object);
        m_DefaultModel?.SetActive(false);
    }
}
