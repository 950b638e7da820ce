/*
 * Moves the bar a fraction of the remaining gap each frame, using the load that Btn_Level stores
 * in asyncOp once its start delay has passed.
 */
using Engine.Core;
using Engine.Ui;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The loading screen: its bar eases towards the progress of the running level load.</summary>
public sealed class LoadingUI : Component
{
    public const float EaseRate = 1.2f;

    public readonly string Native_Banner_ZONE_ID = "5f3a9c0e7b21d4a68c90e1f2";
    public bool nativeLoaded;
    public UiImage? adImage;
    public UiText? adHeadline;
    public UiText? adCallToAction;
    public UiText? adBody;
    public DataStorage? m_DataStorage;
    public UiImage? m_LoadingBar;
    [RuntimeOnly] public SceneLoad? asyncOp;

    protected override void Update()
    {
        if (m_LoadingBar == null)
            return;
        // The screen appears before the load begins, so the bar stays empty until then.
        if (asyncOp == null)
        {
            m_LoadingBar.FillAmount = 0f;
            return;
        }
        float fill = m_LoadingBar.FillAmount;
        // From 0 towards 1, a 0.02 s frame adds 0.02 * 1.2 = 0.024.
        m_LoadingBar.FillAmount = fill + Time.DeltaTime * EaseRate * (asyncOp.Progress - fill);
    }
}
