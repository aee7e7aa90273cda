/*
 * Copies each unit primitive from Primitives into GPU buffers once, so NaiveRenderer can draw a
 * shape by indexing with its MeshShape. The enum's number is the array index, so its values must
 * run from zero without gaps. Creating and disposing both need raylib's window to be open.
 */
using PatrolPark.Engine.Rendering;
using Raylib_cs;

namespace PatrolPark.Desktop.Rendering;

/// <summary>The primitives on the GPU, built once when the window opens and drawn with a matrix each.</summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] meshes;

    public MeshLibrary()
    {
        var shapes = Enum.GetValues<MeshShape>();
        meshes = new Mesh[shapes.Length];
        foreach (var shape in shapes)
        {
            meshes[(int)shape] = Upload(Primitives.Build(shape));
        }
    }

    public ref readonly Mesh this[MeshShape shape] => ref meshes[(int)shape];

    private static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            var p = data.Positions[i];
            var q = data.Normals[i];
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
            n[i * 3] = q.X;
            n[i * 3 + 1] = q.Y;
            n[i * 3 + 2] = q.Z;
        }
        // UploadMesh writes the buffer ids into the struct, so the copy returned must be taken
        // after it; false marks the buffers as static.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            Raylib.UnloadMesh(meshes[i]);
        }
    }
}
