using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>
/// The level-select screen: a grid of swing level buttons and a sideways row of rocket level
/// buttons, one for each level the scene list holds, built with the level while the screen waits
/// hidden (<see cref="Build"/>), so that showing it copies nothing.
/// </summary>
public sealed class LevelsUI : Component
{
    /// <summary>A button for every swing level the scene list holds.</summary>
    public int ButtonCount => Game.Flow.LevelNumbers.Count(Runtime);

    public SceneObject? BtnParent;
    public UiRect? BtnGlow1;
    public Template? LevelBtnPrefab1;
    public SceneObject? RocketBtnParent;
    public Template? RocketBtnPrefab;
    public Items? m_Contents;
    public DataStorage? m_DataStorage;

    private bool _built;

    protected override void Start() => Build();

    /// <summary>Makes the buttons once; the screens' control calls it as the level loads.</summary>
    public void Build()
    {
        if (_built || BtnParent == null || LevelBtnPrefab1 == null)
            return;
        _built = true;
        for (int i = 0; i < ButtonCount; i++)
        {
            var button = Instantiate(LevelBtnPrefab1, Vector3.Zero, Quaternion.Identity, BtnParent);
            if (button.GetComponent<Btn_Level>() is { } level)
            {
                level.LevelNum = i;
                level.Listen();
            }
            if (button.GetComponent<UiRect>() is { } rect)
                rect.AnchoredPosition = Vector2.Zero;
        }
        BuildRocketRow();
    }

    /// <summary>The rocket levels the scene list holds, "Shooter_1" on, in the list's order.</summary>
    public static IEnumerable<(string Scene, int Number)> RocketLevels(IReadOnlyList<string> sceneList)
    {
        foreach (string scene in sceneList)
        {
            if (scene.StartsWith(RocketScenePrefix, StringComparison.Ordinal)
                && int.TryParse(scene.AsSpan(RocketScenePrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number))
                yield return (scene, number);
        }
    }

    public const string RocketScenePrefix = "Shooter_";

    private void BuildRocketRow()
    {
        if (RocketBtnParent == null || RocketBtnPrefab == null)
            return;
        foreach (var (scene, number) in RocketLevels(Runtime.Content.SceneList))
        {
            var button = Instantiate(RocketBtnPrefab, Vector3.Zero, Quaternion.Identity, RocketBtnParent);
            if (button.GetComponent<Game.Shooter.Btn_ShooterLevel>() is { } rocket)
            {
                rocket.m_Scene = scene;
                rocket.Listen();
            }
            // Built while the screen waits hidden: its labels are inactive yet.
            if (button.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
                label.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void BtnLevel(int num) { }

    public void BtnBack()
    {
        UIControl.Current?.m_StartUI?.SetActive(true);
        SoundGallery.PlaySound("Click");
        Object.SetActive(false);
    }
}
