/*
 * Clones one button template 70 times under a common parent and numbers the copies from 0, then
 * leaves each button to set its own label and lock state. Going back shows the start screen and
 * hides this one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The level-select screen: a grid of level buttons built when it is first shown.</summary>
public sealed class LevelsUI : Component
{
    public const int ButtonCount = 70;

    public SceneObject? BtnParent;
    public UiRect? BtnGlow1;
    public Template? LevelBtnPrefab1;
    public Items? m_Contents;
    public DataStorage? m_DataStorage;

    protected override void Start()
    {
        if (BtnParent == null || LevelBtnPrefab1 == null)
            return;
        for (int i = 0; i < ButtonCount; i++)
        {
            var button = Instantiate(LevelBtnPrefab1, Vector3.Zero, Quaternion.Identity, BtnParent);
            // Btn_Level's Start derives its label and lock from this number, so it must be set
            // before that runs; 0 is labelled 1 and 69 is labelled 70.
            if (button.GetComponent<Btn_Level>() is { } level)
                level.LevelNum = i;
            if (button.GetComponent<UiRect>() is { } rect)
                rect.AnchoredPosition = Vector2.Zero;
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
