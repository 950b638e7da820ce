using Engine.Core;
using Zantro.Project_Tavik.Data;

namespace Game.Swing;

/// <summary>
/// Dresses the ball in the skin the player chose in the shop; the first skin is the ball's own
/// model. It waits for the first frame, by which the level's store loader has read the choice,
/// and changes the dress when the shop, open over the level, chooses another.
/// </summary>
public sealed class BallSkin : Component
{
    public Items? m_Items;
    public DataStorage? m_DataStorage;
    public SceneObject? m_DefaultModel;

    private int _worn = -1;
    private SceneObject? _model;

    // A skin chosen in the shop, open over the level, is worn from a copy made with the level.
    protected override void Awake()
    {
        var skins = m_Items?.m_PlayerSkins;
        if (skins == null)
            return;
        foreach (var skin in skins)
            Scene.Pools.Reserve(skin?.m_Prefab, 1);
    }

    protected override void Start() => Dress();

    protected override void Update()
    {
        if ((m_DataStorage?.Skin ?? 0) != _worn)
            Dress();
    }

    private void Dress()
    {
        _worn = m_DataStorage?.Skin ?? 0;
        if (_model != null)
        {
            Destroy(_model);
            _model = null;
        }
        var skins = m_Items?.m_PlayerSkins;
        int chosen = _worn;
        bool own = skins == null || chosen < 0 || chosen >= skins.Count || skins[chosen]?.m_Prefab == null;
        m_DefaultModel?.SetActive(own);
        if (!own)
            _model = Instantiate(skins![chosen].m_Prefab!, Object.Position, Object.Rotation, parent: Object);
    }
}
