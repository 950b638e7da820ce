using Engine.Core;

namespace Engine.Render;

/// <summary>
/// A soft round shadow straight below its object, on the nearest <see cref="ShadowReceiver"/>
/// under it: wider and fainter the higher the object is, so height above a surface reads.
/// </summary>
public sealed class BlobShadow : Component, IContentChecked
{
    public float Radius = 0.6f;

    public float Darkness = 0.45f;

    public void CheckContent(ContentFaults faults) =>
        faults.Range(nameof(Radius), Radius, 0f, 50f).Range(nameof(Darkness), Darkness, 0f, 1f);
}
