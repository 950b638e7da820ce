using System.Numerics;
using Engine.Core;
using Game.Ui;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Swing;

/// <summary>
/// Tells the player what just happened in a swing level: a sound from the scene's gallery for
/// each event a player should notice, a rising word where a figure was saved or an enemy hit,
/// and a flash over the screen when the level is won or lost. It watches the ball and the screens rather than being called by them, so the rules of
/// play stay where they are. Steady frames allocate nothing.
/// </summary>
public sealed class PlayFeedback : Component
{
    public string m_CatchSound = "Pop";
    public string m_RescueSound = "Pick1";
    public string m_HitSound = "ButtonPress";
    public string m_BoostFullSound = "Chime";
    public string m_BoostFireSound = "Whoosh";
    public string m_WinSound = "LevelWin";
    public string m_LoseSound = "Lose";
    public Template? m_RescuePopup;
    public Template? m_HitPopup;
    public ScreenFlash? m_WinFlash;
    public ScreenFlash? m_LoseFlash;

    /// <summary>How far above the ball a popup starts.</summary>
    public const float PopupHeight = 2.5f;

    private Ball? _ball;
    private bool _attached;
    private int _figures;
    private float _charge;
    private bool _lost;
    private bool _won;

    /// <summary>Events told since the level began, for tests and the trace.</summary>
    public int Told { get; private set; }

    // A save or a hit in the middle of a swing takes its word from copies made with the level.
    protected override void Awake()
    {
        Scene.Pools.Reserve(m_RescuePopup, 2);
        Scene.Pools.Reserve(m_HitPopup, 2);
    }

    protected override void LateUpdate()
    {
        var ball = Ball.Current;
        if (ball == null || ball.IsDestroyed)
        {
            WatchResult();
            return;
        }
        if (ball != _ball)
        {
            // A new ball starts empty: a figure it takes on its first frame is a rescue too.
            _ball = ball;
            _attached = false;
            _figures = 0;
            _charge = 0f;
        }

        if (ball.Attached && !_attached && ball.CurrentPole != null)
            Tell(m_CatchSound);
        int figures = ball.m_AttachedPawns.Count;
        if (figures > _figures)
            Tell(m_RescueSound, m_RescuePopup, ball.Position);
        float charge = ball.m_PowerCharge;
        if (charge > _charge)
        {
            Tell(m_HitSound, m_HitPopup, ball.Position);
            if (charge >= 1f)
                Tell(m_BoostFullSound);
        }
        else if (charge < _charge && _charge >= 1f)
            Tell(m_BoostFireSound);
        Remember(ball);
        WatchResult();
    }

    private void Remember(Ball ball)
    {
        _attached = ball.Attached;
        _figures = ball.m_AttachedPawns.Count;
        _charge = ball.m_PowerCharge;
    }

    private void WatchResult()
    {
        var screens = UIControl.Current;
        bool won = screens?.m_WinUI?.ActiveSelf == true;
        // A level the controller finishes (past a finish line) has its fanfare from the controller.
        if (won && !_won)
        {
            if (GameControl.Current?.m_GameState != GameControl.State_End)
                Tell(m_WinSound);
            m_WinFlash?.Flash();
        }
        _won = won;
        bool lost = screens?.m_LoseUI?.ActiveSelf == true;
        if (lost && !_lost)
        {
            Tell(m_LoseSound);
            m_LoseFlash?.Flash();
        }
        _lost = lost;
    }

    private void Tell(string sound, Template? popup = null, Vector3 at = default)
    {
        Told++;
        if (!string.IsNullOrEmpty(sound))
            SoundGallery.PlaySound(sound);
        if (popup != null)
            Instantiate(popup, at + new Vector3(0, PopupHeight, 0), Quaternion.Identity);
    }
}
