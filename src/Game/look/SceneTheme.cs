using Engine.Core;
using Engine.Render;

namespace Game.Look;

/// <summary>
/// Dresses the scene in the theme its name is given in the theme choice: sky, haze, sun and the
/// scenery's materials. Runs once, on the first frame, before anything is drawn. It dresses the sky
/// and light on its own object only, so a level that brings its own sky keeps it.
/// </summary>
public sealed class SceneTheme : Component
{
    public ThemeChoice? m_Themes;

    /// <summary>The theme this scene is dressed in, once dressed.</summary>
    public LevelTheme? Theme { get; private set; }

    protected override void Start()
    {
        Theme = m_Themes?.For(Scene.Name);
        if (Theme == null)
            return;
        if (GetComponent<Sky>() is { } sky)
        {
            sky.Zenith = Theme.Zenith;
            sky.Horizon = Theme.Horizon;
            sky.Below = Theme.Below;
            sky.FogStart = Theme.FogStart;
            sky.FogEnd = Math.Max(Theme.FogEnd, Theme.FogStart);
        }
        if (GetComponent<DirectionalLight>() is { } light)
        {
            light.Color = Theme.Sunlight;
            light.Intensity = Theme.Intensity;
            light.Ambient = Theme.Ambient;
        }
        Dress(Scene, Theme);
    }

    /// <summary>The cameras' background and the scenery's materials.</summary>
    public static void Dress(Scene scene, LevelTheme theme)
    {
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case Camera camera:
                    camera.Background = theme.Background;
                    break;
                case MeshRenderer renderer:
                    renderer.Material = Swapped(theme, renderer.Material);
                    break;
            }
        }
    }

    private static Material? Swapped(LevelTheme theme, Material? material)
    {
        if (material == null)
            return null;
        for (int i = 0; i < theme.Swaps.Count; i++)
        {
            if (ReferenceEquals(theme.Swaps[i].From, material) && theme.Swaps[i].To != null)
                return theme.Swaps[i].To;
        }
        return material;
    }
}
