using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The interface components of one object, found in one pass over its components: the layout
/// walk needs four of them per object, and four separate lookups cost four passes.
/// Each is the object's first live component of that kind, as a lookup by kind finds it.
/// </summary>
internal readonly struct UiParts
{
    public readonly UiRect? Rect;
    public readonly UiImage? Image;
    public readonly UiText? Text;
    public readonly UiGrid? Grid;
    public readonly UiRoot? Root;

    private UiParts(UiRect? rect, UiImage? image, UiText? text, UiGrid? grid, UiRoot? root)
    {
        Rect = rect;
        Image = image;
        Text = text;
        Grid = grid;
        Root = root;
    }

    public static UiParts Of(SceneObject o)
    {
        UiRect? rect = null;
        UiImage? image = null;
        UiText? text = null;
        UiGrid? grid = null;
        UiRoot? root = null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            switch (c)
            {
                case UiRect r:
                    rect ??= r;
                    break;
                case UiImage m:
                    image ??= m;
                    break;
                case UiText t:
                    text ??= t;
                    break;
                case UiGrid g:
                    grid ??= g;
                    break;
                case UiRoot o2:
                    root ??= o2;
                    break;
            }
        }
        return new UiParts(rect, image, text, grid, root);
    }
}
