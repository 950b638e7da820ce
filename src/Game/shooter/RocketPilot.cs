using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Menus;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Data;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Shooter;

/// <summary>
/// The shooter level's controls and result. The first press fires the soldier's rocket; while
/// it flies, a drag steers it (the drag direction of the touch input turns the nose, a small
/// wobble of the finger is ignored and letting go holds the course). The rocket exploding, or
/// leaving the level's box, loses the level; the finish line wins it.
/// </summary>
public sealed partial class RocketPilot : Component, IContentChecked
{
    /// <summary>Drag directions shorter than this (a fifth of a full stick) leave the course alone.</summary>
    public const float SteerDeadZone = 0.2f;

    /// <summary>Switched off, the pilot fires but never steers: the rocket flies where it was launched.</summary>
    public bool m_Steering = true;

    /// <summary>Corners of the box the rocket flies in (x, y); outside it the rocket is spent.</summary>
    public Vector2 m_LevelMin = new(-30f, -15f);
    public Vector2 m_LevelMax = new(400f, 80f);

    public DataStorage? m_DataStorage;

    [RuntimeOnly] public bool Launched;
    [RuntimeOnly] public bool Lost;
    [RuntimeOnly] public bool Won;

    /// <summary>Gold bars taken in this attempt; the win screen shows one picture for each.</summary>
    [RuntimeOnly] public int GoldBarsTaken;

    private bool _lastTouch;

    public static RocketPilot? Current => GameRuntime.Running?.Slots.Get<RocketPilot>();

    protected override void Awake() => Runtime.Slots.Set(this);

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }

    protected override void Update()
    {
        if (!Launched)
        {
            if (ReadPressEdge())
                Launch();
            return;
        }
        var rocket = Rocket.Current;
        if (rocket == null || Won || Lost)
            return;
        if (rocket.Exploded)
        {
            Lose();
            return;
        }
        var at = rocket.Position;
        if (at.X < m_LevelMin.X || at.Y < m_LevelMin.Y || at.X > m_LevelMax.X || at.Y > m_LevelMax.Y)
        {
            // Flown out of the level: spent, so it explodes at its next check like any other end.
            if (rocket.m_MyDamage != null)
                rocket.m_MyDamage.Damage = 0f;
            return;
        }
        if (m_Steering)
            Steer(rocket);
    }

    /// <summary>The finish line was reached: the rocket stops there and the level is won.</summary>
    public void Finish(Rocket rocket)
    {
        if (Won || Lost)
            return;
        Won = true;
        rocket.Enabled = false;
        GameControl.Current?.HandleEnd();
    }

    public void CheckContent(ContentFaults faults) =>
        faults.When(!(m_LevelMin.X < m_LevelMax.X && m_LevelMin.Y < m_LevelMax.Y), "m_LevelMin: must lie below and left of m_LevelMax")
            .Range(nameof(m_LevelMin), new Vector3(m_LevelMin, 0f), 10000f).Range(nameof(m_LevelMax), new Vector3(m_LevelMax, 0f), 10000f);

    private void Launch()
    {
        var soldier = PlayerSoldier.CurrentPlayer;
        if (soldier == null || !soldier.Object.ActiveInHierarchy)
            return;
        Launched = true;
        ProgressionAnalytics.m_Current?.LogLevelStartEvent(m_DataStorage?.LevelNumber ?? 0);
        soldier.ShootRocket();
    }

    private static void Steer(Rocket rocket)
    {
        var touch = TouchControl.CurrentTouchControl;
        if (touch != null)
            SteerTowards(rocket, new Vector2(touch.InputDirection.X, touch.InputDirection.Y));
    }

    /// <summary>
    /// Points the rocket along a stick-like direction in the level's plane (x right, y up, length up
    /// to 1); shorter than the dead zone it leaves the course alone. Other input (keys, a pad) steers
    /// through here too.
    /// </summary>
    public static void SteerTowards(Rocket rocket, Vector2 stick)
    {
        if (stick.Length() >= SteerDeadZone)
            rocket.Direction = new Vector3(Vector2.Normalize(stick), 0f);
    }

    private void Lose()
    {
        Lost = true;
        LevelEventLogger.m_Current?.SendLevelEnd(m_DataStorage?.LevelNumber ?? 0, false);
        GameControl.Current?.HandleGameOver();
    }

    private bool ReadPressEdge()
    {
        var input = Runtime.Input;
        // Space, Enter and a gamepad's south button fire too: a key has no place on the screen.
        // While a screen is shown the key is its own (it confirms the level start screen).
        if (DesktopControls.TapPressed(input) && UIControl.Current is not { ScreensTakeTheTap: true })
            return true;
        bool touched = input.PrimaryButtonHeld || input.TouchCount == 1;
        if (!touched)
        {
            _lastTouch = false;
            return false;
        }
        if (_lastTouch)
            return false;
        _lastTouch = true;
        // A click on a menu or a button belongs to the interface, not to the launch.
        return !(input.PrimaryButtonHeld && UiEvents.IsPointerOverUi(Scene));
    }
}
