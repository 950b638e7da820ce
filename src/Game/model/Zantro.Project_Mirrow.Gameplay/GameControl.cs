/*
 * Keeps the level's state in m_GameState, which Update advances and other components change
 * through the public methods, as SmallBall does when a captive hits a hazard. Awake puts the
 * instance in the runtime slot that Current reads and OnDestroy releases it, so callers handle a
 * null Current. A win runs from HandleEnd through a two-second Invoke to FinishLevel, while
 * HandleGameOver waits equally long before the lose screen.
 */
using System.Numerics;
using Engine.Core;
using Game.Menus;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>
/// The level's controller: reports the start, waits for the first touch after one second,
/// and runs the timed win, game-over and restart sequences.
/// </summary>
public sealed class GameControl : Component, ITraceSource
{
    public int m_GameState;
    public const int State_Start = 0;
    public const int State_Gameplay = 1;
    public const int State_Lose = 2;
    public const int State_Shoot = 3;
    public const int State_End = 4;
    public float State_Timer;
    public float Start_Time;
    public int m_LevelNumber;
    /// <summary>
    /// LoseUI saves the store only when this is above zero.
    /// </summary>
    public int m_Coin;
    public Items? m_Items;
    public DataStorage? m_DataStorage;
    public int m_EnemyCount;
    public int m_DeadEnemyCount;

    public static GameControl? Current => GameRuntime.Running?.Slots.Get<GameControl>();

    protected override void Awake()
    {
        Runtime.Slots.Set(this);
        m_EnemyCount = 0;
        m_DeadEnemyCount = 0;
    }

    protected override void Start()
    {
        // Must come before the assignments below: PlayLevel sets State_Gameplay, and leaving that
        // in place would skip the wait for the first touch.
        PlayLevel();
        m_Coin = 0;
        m_GameState = State_Start;
        State_Timer = 0;
        Start_Time = 0;
    }

    protected override void Update()
    {
        State_Timer += Time.DeltaTime;
        Start_Time += Time.DeltaTime;

        // Both outcomes leave State_Shoot, so a shot is judged and reported once. With 3 enemies,
        // 3 dead wins and 2 dead loses; 0 of 0 also counts as a win.
        if (m_GameState == State_Shoot && State_Timer > 1)
        {
            if (m_EnemyCount == m_DeadEnemyCount)
            {
                Log("end");
                HandleEnd();
            }
            else
            {
                m_GameState = State_Lose;
                // This loss shows its screen at once, without the two-second delay of
                // HandleGameOver.
                UIControl.ShowResult(UIControl.Current?.m_LoseUI);
                LevelEventLogger.m_Current?.SendLevelEnd(LevelNumber, false);
            }
        }
        else if (m_GameState == State_Start && Start_Time > 1 &&
                 (Runtime.Input.TouchCount > 0 || Runtime.Input.PrimaryButtonPressed || DesktopControls.TapPressed(Runtime.Input)))
        {
            m_GameState = State_Gameplay;
        }
    }

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }

    public void PlayLevel()
    {
        m_GameState = State_Gameplay;
        LevelEventLogger.m_Current?.SendLevelStart(LevelNumber);
    }

    public void StartLevel() { }

    public void HandlePlayerEndRunning() { }

    public void CreateScoreText(Vector3 position, string text) { }

    public void HandleEnd()
    {
        // Set before the delay, so Update cannot judge the level again while the win screen is
        // pending.
        m_GameState = State_End;
        Invoke(nameof(HandleEndDelayed), 2f);
        LevelEventLogger.m_Current?.SendLevelEnd(LevelNumber, true);
    }

    public void HandleEndDelayed() => FinishLevel();

    public void FinishLevel()
    {
        Log("reach end line");
        m_DataStorage?.SaveData();
        UIControl.ShowResult(UIControl.Current?.m_WinUI);
        SoundGallery.PlaySound("LevelWin");
    }

    public void HandleGameOver()
    {
        // Leaving State_Shoot at once keeps Update from declaring a win during the delay.
        m_GameState = State_Lose;
        Invoke(nameof(HandleGameOverDelayed), 2f);
    }

    public void HandleGameOverDelayed() => UIControl.ShowResult(UIControl.Current?.m_LoseUI);

    public void RestartLevel() => Invoke(nameof(LoadLevelDelayed), 0.1f);

    /// <summary>
    /// The scene name is read when the delay ends, not when the restart is requested.
    /// </summary>
    public void LoadLevelDelayed() => Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneName);

    public void WriteTrace(TraceFrame frame)
    {
        frame.Value("gameState", m_GameState);
        if (m_DataStorage != null)
        {
            frame.Value("level", m_DataStorage.LevelNumber);
            frame.Value("coins", m_DataStorage.Coin);
        }
    }

    /// <summary>
    /// Without a store, reports carry level 0.
    /// </summary>
    private int LevelNumber => m_DataStorage?.LevelNumber ?? 0;
}
