using Engine.Core;
using Engine.Ui;
using Zantro.Project_Mirrow.UI;

namespace Game.Shooter;

/// <summary>
/// The row of gold-bar pictures on a rocket level's win screen: when the screen shows, one picture
/// is revealed through the win screen's <see cref="WinUI.ShowGold"/> for every gold bar the rocket
/// took in this attempt, a beat apart.
/// </summary>
public sealed class WinGoldBars : Component
{
    /// <summary>Seconds between two revealed bars.</summary>
    public const float RevealInterval = 0.35f;

    private readonly List<UiImage> _images = new(16);
    private WinUI? _win;
    private int _toReveal;

    protected override void Start()
    {
        _win = Object.GetComponentInParent<WinUI>();
        if (_win == null)
            return;
        if (_win.m_GoldImages.Count == 0)
        {
            _images.Clear();
            for (int i = 0; i < Object.Children.Count; i++)
            {
                if (Object.Children[i].GetComponent<UiImage>() is { } image)
                    _images.Add(image);
            }
            _win.m_GoldImages.AddRange(_images);
        }
        for (int i = 0; i < _win.m_GoldImages.Count; i++)
            _win.m_GoldImages[i].Object.SetActive(false);
        _toReveal = Math.Min(RocketPilot.Current?.GoldBarsTaken ?? 0, _win.m_GoldImages.Count);
        if (_toReveal > 0)
            Invoke(nameof(RevealNext), RevealInterval);
    }

    public void RevealNext()
    {
        if (_win == null || _toReveal <= 0)
            return;
        _win.ShowGold();
        _toReveal--;
        if (_toReveal > 0)
            Invoke(nameof(RevealNext), RevealInterval);
    }
}
