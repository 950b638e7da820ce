using Engine.Core;

namespace Engine.Render;

/// <summary>
/// The scene's sky: a gradient from the zenith down to the horizon and on to the haze below
/// it, and the fog that fades far surfaces into the horizon colour, so distance reads as depth.
/// </summary>
public sealed class Sky : Component, IContentChecked
{
    public Color Zenith = new(0.33f, 0.6f, 0.86f);

    public Color Horizon = new(0.84f, 0.92f, 0.96f);

    /// <summary>What shows below the horizon where nothing stands: haze, never ground.</summary>
    public Color Below = new(0.72f, 0.82f, 0.89f);

    /// <summary>Distance from the camera where the fog starts, and where it hides a surface fully.</summary>
    public float FogStart = 60f;

    public float FogEnd = 320f;

    public void CheckContent(ContentFaults faults) =>
        faults.Range(nameof(FogStart), FogStart, 0f, 10000f).Range(nameof(FogEnd), FogEnd, FogStart, 10000f);
}
