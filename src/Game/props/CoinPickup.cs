using System.Globalization;
using System.Numerics;
using Engine.Core;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Tavik.Data;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Props;

/// <summary>
/// The coin a burst hit target leaves: it spins, flies into the level's actor (the ball, or the
/// rocket in a rocket level) in a third of a second, adds
/// its value to the player's coins and shows a popup of the value where it was taken. The coins
/// reach the saved progress with the level's result (the win or the lose screen saves).
/// </summary>
public sealed class CoinPickup : Component, IContentChecked
{
    /// <summary>Seconds the flight into the ball or the rocket takes.</summary>
    public const float FlightTime = 1f / 3f;

    /// <summary>Coins one pickup gives.</summary>
    public int m_Value = 10;
    public SceneObject? m_Model;
    public Template? m_Popup;
    public DataStorage? m_DataStorage;

    [RuntimeOnly] public Vector3 m_InitPosition;
    [RuntimeOnly] public float m_PickLerp;
    [RuntimeOnly] public bool m_Collected;

    private string _popupText = "";
    private int _popupValue = -1;

    protected override void Awake()
    {
        Scene.Pools.Reserve(m_Popup, 1);
        PopupText();
    }

    // A coin from a pool flies again from wherever it is placed next.
    protected override void Start()
    {
        m_InitPosition = Position;
        m_PickLerp = 0f;
        m_Collected = false;
    }

    protected override void Update()
    {
        if (m_Collected)
            return;
        float t = Time.Time;
        if (m_Model != null)
            m_Model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 1000f * WorldMath.Deg2Rad);
        m_PickLerp += Time.DeltaTime / FlightTime;
        Position = Vector3.Lerp(m_InitPosition, FlightTarget(), Math.Clamp(m_PickLerp, 0f, 1f));
        if (m_PickLerp >= 1f)
            Collect();
    }

    public void CheckContent(ContentFaults faults) => faults.Range(nameof(m_Value), m_Value, 0, 1000);

    private void Collect()
    {
        m_Collected = true;
        if (m_DataStorage != null)
            m_DataStorage.Coin = (int)Math.Min((long)m_DataStorage.Coin + m_Value, int.MaxValue);
        if (GameControl.Current != null)
            GameControl.Current.m_Coin += m_Value;
        SoundGallery.PlaySound("Pick1");
        if (m_Popup != null)
        {
            var popup = Instantiate(m_Popup, m_InitPosition + Vector3.UnitY, m_Popup.Root.LocalRotation);
            popup.GetComponent<ScoreText>()?.SetText(PopupText());
        }
        Destroy(Object);
    }

    // A rocket level has no ball; with neither actor the coin is taken where it lies.
    private Vector3 FlightTarget()
    {
        if (Ball.Current is { } ball)
            return ball.Position;
        if (Rocket.Current is { IsDestroyed: false } rocket && rocket.Object.Scene == Object.Scene)
            return rocket.Position;
        return m_InitPosition;
    }

    // Made once per value rather than on every pickup.
    private string PopupText()
    {
        if (_popupValue != m_Value)
        {
            _popupValue = m_Value;
            _popupText = "+" + m_Value.ToString(CultureInfo.InvariantCulture);
        }
        return _popupText;
    }
}
