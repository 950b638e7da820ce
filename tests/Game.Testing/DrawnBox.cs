using System.Numerics;
using Engine.Core;
using Engine.Render;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Game.Tests;

/// <summary>
/// Where an object is drawn in a frame the window really draws: the scene's renderer draws it twice
/// into an off-screen picture of the window's size, once with only the object's shapes and once
/// with none, over the same sky; the pixels that differ are its silhouette as the real projection,
/// lens and scale put it on the screen, whatever stands in front of it for a moment.
/// Call it while the window is drawing (from an overlay).
/// </summary>
internal sealed unsafe class DrawnBox : IDisposable
{
    private readonly SceneRenderer _renderer = new();
    private readonly List<MeshRenderer> _parts = new();
    private readonly List<MeshRenderer> _others = new();
    private readonly int _width;
    private readonly int _height;
    private RenderTexture2D _target;
    private Color[] _with = [];
    private Color[] _without = [];

    public DrawnBox(int width, int height)
    {
        _width = width;
        _height = height;
        _target = Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>Left, top, right and bottom in window pixels from the top left, or null when none of it shows.</summary>
    public (int Left, int Top, int Right, int Bottom)? Of(Scene scene, SceneObject root)
    {
        _parts.Clear();
        root.GetComponentsInChildren(_parts);
        // Only what is drawn now is switched, and switched back.
        _parts.RemoveAll(r => !r.Enabled);
        _others.Clear();
        scene.FindObjectsOfType(_others);
        _others.RemoveAll(r => !r.Enabled || _parts.Contains(r));
        try
        {
            SetEnabled(_others, false);
            _with = Draw(scene, _with);
            SetEnabled(_parts, false);
            _without = Draw(scene, _without);
        }
        finally
        {
            SetEnabled(_parts, true);
            SetEnabled(_others, true);
        }
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < _height; y++)
        {
            for (int x = 0; x < _width; x++)
            {
                int i = y * _width + x;
                if (Same(_with[i], _without[i]))
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return right < 0 ? null : (left, top, right, bottom);
    }

    /// <summary>How far the object shows along a direction in window pixels (its length along it).</summary>
    public float Along(Vector2 direction)
    {
        var axis = Vector2.Normalize(direction);
        float low = float.MaxValue, high = float.MinValue;
        for (int y = 0; y < _height; y++)
        {
            for (int x = 0; x < _width; x++)
            {
                int i = y * _width + x;
                if (Same(_with[i], _without[i]))
                    continue;
                float d = x * axis.X + y * axis.Y;
                low = Math.Min(low, d);
                high = Math.Max(high, d);
            }
        }
        return high < low ? 0f : high - low + 1f;
    }

    /// <summary>The highest row in a column where the object shows, or -1.</summary>
    public int TopAt(int column)
    {
        for (int y = 0; y < _height; y++)
        {
            int i = y * _width + Math.Clamp(column, 0, _width - 1);
            if (!Same(_with[i], _without[i]))
                return y;
        }
        return -1;
    }

    private static void SetEnabled(List<MeshRenderer> renderers, bool enabled)
    {
        foreach (var r in renderers)
            r.Enabled = enabled;
    }

    private Color[] Draw(Scene scene, Color[] into)
    {
        Raylib.BeginTextureMode(_target);
        _renderer.Draw(scene, _width, _height);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        // Render targets read back bottom row first.
        Raylib.ImageFlipVertical(ref image);
        if (into.Length != _width * _height)
            into = new Color[_width * _height];
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        new ReadOnlySpan<Color>(image.Data, _width * _height).CopyTo(into);
        Raylib.UnloadImage(image);
        return into;
    }

    // Small differences are the haze's and the rasteriser's, not the object's.
    private static bool Same(Color a, Color b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 6;

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_target);
        _renderer.Dispose();
    }
}
