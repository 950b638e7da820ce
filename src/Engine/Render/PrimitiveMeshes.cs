/*
 * Builds the five shape meshes in the constructor and hands them out by enum value until Dispose
 * unloads them. The indexer and Offset take the same PrimitiveMesh value, and a caller applies
 * that offset before the object's own transform. Raylib generates four of the shapes; GenCapsule
 * fills the fifth by hand and uploads it. Building and disposing both talk to the GPU, so both
 * need the window open.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Render;

/// <summary>
/// One GPU mesh per primitive kind, made once per window and shared by every renderer,
/// each with the local offset that centres it on its object.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    /// <summary>
    /// Must equal the number of PrimitiveMesh values, which index both arrays directly from 0 to 4.
    /// </summary>
    private const int Kinds = 5;

    private readonly RlMesh[] _meshes = new RlMesh[Kinds];
    private readonly Matrix4x4[] _offsets = new Matrix4x4[Kinds];

    public PrimitiveMeshes()
    {
        for (int i = 0; i < Kinds; i++)
            _offsets[i] = Matrix4x4.Identity;
        _meshes[(int)PrimitiveMesh.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)PrimitiveMesh.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        // Raylib's cylinder stands on its base; lower it so it is centred like the others.
        _meshes[(int)PrimitiveMesh.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 24);
        // The cylinder is 2 tall from y = 0 to 2, so moving it by -1 makes it span -1 to 1.
        _offsets[(int)PrimitiveMesh.Cylinder] = Matrix4x4.CreateTranslation(0, -1, 0);
        _meshes[(int)PrimitiveMesh.Capsule] = GenCapsule(0.5f, 0.5f, 8, 24);
        _meshes[(int)PrimitiveMesh.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public ref readonly RlMesh this[PrimitiveMesh kind] => ref _meshes[(int)kind];

    public ref readonly Matrix4x4 Offset(PrimitiveMesh kind) => ref _offsets[(int)kind];

    public void Dispose()
    {
        for (int i = 0; i < Kinds; i++)
        {
            if (_meshes[i].VertexCount > 0)
                Raylib.UnloadMesh(_meshes[i]);
            // Clearing the entry sets its vertex count to 0, so a second Dispose skips it rather
            // than unloading it twice.
            _meshes[i] = default;
        }
    }

    /// <summary>Two half spheres of the radius joined by a tube: half-height is the tube's half length.</summary>
    private static RlMesh GenCapsule(float radius, float halfHeight, int ringsPerHalf, int slices)
    {
        // Each half has ringsPerHalf + 1 rows: with 8 rings and 24 slices that is 18 rows of 25
        // columns, 450 vertices and 816 triangles. Indices are ushort, so the vertex count must
        // stay within 65,536.
        int rows = 2 * (ringsPerHalf + 1);
        int columns = slices + 1;
        var mesh = new RlMesh(rows * columns, (rows - 1) * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        int v = 0;
        for (int row = 0; row < rows; row++)
        {
            // Rows 8 and 9 both give ring 8, the equator, but with opposite offsets; the strip
            // between them is the tube.
            bool top = row <= ringsPerHalf;
            int ring = top ? row : row - 1;
            float theta = MathF.PI * ring / (2 * ringsPerHalf);
            float offset = top ? halfHeight : -halfHeight;
            // The last column repeats the first one's position with u = 1 instead of 0, so the
            // texture closes without a smeared slice.
            for (int col = 0; col < columns; col++)
            {
                float phi = 2 * MathF.PI * col / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                mesh.Vertices[v * 3] = n.X * radius;
                mesh.Vertices[v * 3 + 1] = n.Y * radius + offset;
                mesh.Vertices[v * 3 + 2] = n.Z * radius;
                mesh.Normals[v * 3] = n.X;
                mesh.Normals[v * 3 + 1] = n.Y;
                mesh.Normals[v * 3 + 2] = n.Z;
                mesh.TexCoords[v * 2] = (float)col / slices;
                mesh.TexCoords[v * 2 + 1] = (float)row / (rows - 1);
                v++;
            }
        }
        int t = 0;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int col = 0; col < slices; col++)
            {
                // Counter-clockwise seen from outside, as raylib culls the other side.
                ushort a = (ushort)(row * columns + col);
                ushort b = (ushort)(a + 1);
                ushort c = (ushort)(a + columns);
                ushort d = (ushort)(c + 1);
                mesh.Indices[t++] = a;
                mesh.Indices[t++] = b;
                mesh.Indices[t++] = c;
                mesh.Indices[t++] = b;
                mesh.Indices[t++] = d;
                mesh.Indices[t++] = c;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
