using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Game.Look;

/// <summary>
/// Dresses a rocket level's plain block as built stone: a lit coping along its top and joints
/// across its front face, at the same size on every block however it is scaled, so a floor 130
/// units long and a pillar 2 wide read as the same masonry. Drawing only: no collider is added.
/// </summary>
public sealed class BlockTrim : Component, IContentChecked
{
    public Material? m_Coping;
    public Material? m_Joint;

    /// <summary>Units between joints along the block's longer side.</summary>
    public float m_JointSpacing = 4f;

    private const float CopingHeight = 0.3f;
    private const float CopingOverhang = 0.12f;
    private const float JointWidth = 0.14f;
    // The most joints one block gets, so a huge block costs a bounded number of shapes.
    private const int MaxJoints = 64;

    // Built with the level, not on its first frame: the parts are new objects.
    protected override void Awake()
    {
        var size = Object.LossyScale;
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
            return;
        if (m_Coping != null)
        {
            Add("Coping", m_Coping, new Vector3(0f, size.Y * 0.5f - CopingHeight * 0.5f + 0.02f, 0f),
                new Vector3(size.X + CopingOverhang * 2f, CopingHeight, size.Z + CopingOverhang * 2f), size);
        }
        if (m_Joint == null)
            return;
        // Joints run across the longer side of the face the camera sees.
        bool alongX = size.X >= size.Y;
        float length = alongX ? size.X : size.Y;
        int joints = Math.Min(MaxJoints, (int)(length / m_JointSpacing) - 1);
        float front = -size.Z * 0.5f - 0.01f;
        for (int i = 1; i <= joints; i++)
        {
            float at = -length * 0.5f + length * i / (joints + 1);
            var place = alongX ? new Vector3(at, 0f, front) : new Vector3(0f, at, front);
            var scale = alongX ? new Vector3(JointWidth, size.Y, 0.02f) : new Vector3(size.X, JointWidth, 0.02f);
            Add("Joint", m_Joint, place, scale, size);
        }
    }

    // Places a shape given in world units under the block, undoing the block's own scale.
    private void Add(string name, Material material, Vector3 place, Vector3 scale, Vector3 blockScale)
    {
        var part = new SceneObject(name);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Box;
        renderer.Material = material;
        Scene.Add(part);
        part.SetParent(Object, keepWorldPose: false);
        part.LocalPosition = place / blockScale;
        part.LocalRotation = Quaternion.Identity;
        part.LocalScale = scale / blockScale;
    }

    public void CheckContent(ContentFaults faults) => faults.Range(nameof(m_JointSpacing), m_JointSpacing, 0.5f, 100f);
}
