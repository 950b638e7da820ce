using Engine.Core;
using Engine.Render;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>One pole of the line: where the rope hangs, what leans towards the ball, and its recolouring.</summary>
public sealed class Pole : Component
{
    public SceneObject? m_HangPoint;
    public SceneObject? m_Base;
    public bool m_Last;
    public MeshRenderer?[] MyMeshes = Array.Empty<MeshRenderer?>();
    public Material? NewMat;

    protected override void Start() => Poles.Current?.PoleList.Add(this);

    /// <summary>Recolours exactly the first three meshes once the ball has been caught here.</summary>
    public void ChangeMaterial()
    {
        for (int i = 0; i < 3 && i < MyMeshes.Length; i++)
        {
            if (MyMeshes[i] != null)
                MyMeshes[i]!.Material = NewMat;
        }
    }
}
