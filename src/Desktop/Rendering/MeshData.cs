using System.Numerics;

namespace PatrolPark.Desktop.Rendering;

/// <summary>Triangles of one primitive, three vertices each, with flat or smooth normals.</summary>
public sealed class MeshData
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public int TriangleCount => positions.Count / 3;

    /// <summary>
    /// Adds a triangle facing <paramref name="outward"/>. Our world is left-handed, so a front face runs
    /// clockwise seen from outside; the vertices are put in that order whatever order they come in.
    /// </summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector3? na = null, Vector3? nb = null, Vector3? nc = null)
    {
        var n = Vector3.Normalize(outward);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
        }
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        normals.Add(na ?? n);
        normals.Add(nb ?? n);
        normals.Add(nc ?? n);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }
}
