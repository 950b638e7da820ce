using Engine.Core;
using Engine.Ui;

namespace Zantro.Project_Mirrow.UI;

/// <summary>Sizes its interface root to the window's aspect ratio at a fixed height of 1400 units.</summary>
public sealed class CanvasSizeFix : Component
{
    protected override void Awake()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null)
            return;
        var input = Runtime.Input;
        rect.SetSize(UiRoot.VirtualSize(input.ScreenWidth, input.ScreenHeight));
    }
}
