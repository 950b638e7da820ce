using Engine.Core;

namespace Engine.Ui;

public enum UiButtonLook
{
    Normal,
    Hover,
    Pressed,
}

/// <summary>
/// A button: a press and a release on it is a click, which runs the calls named in content,
/// then the handlers added in code. Its look (normal, hover, pressed) tints its image.
/// </summary>
public sealed class UiButton : Component
{
    public Color Normal = Color.White;
    public Color Hover = new(0.92f, 0.92f, 0.92f);
    public Color Pressed = new(0.7f, 0.7f, 0.7f);
    public Color Disabled = new(0.7f, 0.7f, 0.7f, 0.5f);

    public bool Interactable = true;

    /// <summary>The image the look tints; the image on the same object when none is set.</summary>
    public UiImage? TargetImage;

    public List<UiCall> OnClick = new();

    private readonly ContentCalls _calls = new();

    /// <summary>Raised after the content-named calls of a click.</summary>
    public event Action? Clicked;

    public UiButtonLook Look { get; internal set; }

    /// <summary>The keyboard or gamepad has walked to this button: the painter rings it, Enter presses it.</summary>
    public bool Focused { get; set; }

    public Color CurrentTint => !Interactable ? Disabled : Look switch
    {
        UiButtonLook.Hover => Hover,
        UiButtonLook.Pressed => Pressed,
        _ => Normal,
    };

    protected internal override void Awake() => LinkImage();

    protected internal override void Start()
    {
        // Code may have set the image or the calls after creation.
        LinkImage();
        // Resolving here reports a misnamed call when the button is first shown, not on the first click.
        _calls.Resolve(OnClick, this, "button", nameof(OnClick));
    }

    protected internal override void OnDisable()
    {
        Look = UiButtonLook.Normal;
        Focused = false;
    }

    public void AddListener(Action handler) => Clicked += handler;

    /// <summary>Finds the methods the button calls now, so a screen first shown mid-level makes none of them then.</summary>
    internal void PrepareCalls() => _calls.Resolve(OnClick, null, "button", nameof(OnClick));

    public void RemoveListener(Action handler) => Clicked -= handler;

    /// <summary>Runs the click: what a press and release on the button do.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        _calls.Run(OnClick, this, "button", nameof(OnClick));
        Clicked?.Invoke();
    }

    private void LinkImage()
    {
        var image = TargetImage ?? GetComponent<UiImage>();
        if (image != null)
            image.TintedBy = this;
    }
}
