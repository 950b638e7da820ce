using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The topmost image or text under the pointer that takes hits, found while the layout walks the
/// roots back to front: the last hit visited is the one on top. Every element that could take a
/// hit is kept in walk order with its frame, so a pointer that moves over an unchanged interface
/// is tested again without a walk.
/// </summary>
internal struct UiPointerSearch
{
    private readonly List<UiHitCandidate>? _candidates;

    public UiPointerSearch(Vector2 pointer, List<UiHitCandidate>? candidates = null)
    {
        Pointer = pointer;
        Active = true;
        Target = null;
        _candidates = candidates;
    }

    public Vector2 Pointer { get; }

    public bool Active { get; set; }

    public Component? Target { get; private set; }

    /// <summary>True once the walk laid out an enabled grid.</summary>
    public bool MetGrid { get; set; }

    public void Visit(in UiParts parts, in UiFrame frame)
    {
        var image = parts.Image;
        if (image != null && image.Enabled && image.Raycast)
            Consider(image, frame);
        var text = parts.Text;
        if (text != null && text.Enabled && text.Raycast)
            Consider(text, frame);
    }

    /// <summary>The topmost of the kept elements under a pointer.</summary>
    public static Component? Among(List<UiHitCandidate> candidates, Vector2 pointer)
    {
        Component? found = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Frame.Contains(pointer))
                found = candidates[i].Target;
        }
        return found;
    }

    private void Consider(Component target, in UiFrame frame)
    {
        _candidates?.Add(new UiHitCandidate(target, frame));
        if (frame.Contains(Pointer))
            Target = target;
    }
}

/// <summary>An element that takes hits, and where it was laid out.</summary>
internal readonly record struct UiHitCandidate(Component Target, UiFrame Frame);
