/*
 * Builds every shape's geometry once, in the constructor, as static vertex buffers, then draws
 * ranges of per-instance data over it. A frame calls Upload first, then Draw for each run of one
 * shape's instances, then EndDraws. Upload may replace the shared instance buffer, and Draw points
 * the attributes at the current one each time, so no vertex array depends on an old buffer. All of
 * it needs the OpenGL context to be current, Dispose included.
 */
using PatrolPark.Engine.Rendering;
using Raylib_cs;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// The primitives on the GPU for instanced drawing: a vertex array per shape (positions and normals), and one
/// instance buffer shared by all of them that takes a frame's <see cref="InstanceData"/> in a single upload.
/// A draw points the shape's instance attributes at its range of that buffer.
/// </summary>
public sealed class GpuMeshes : IDisposable
{
    private const int GlFloat = 0x1406;

    /// <summary>
    /// These four arrays are indexed by the MeshShape value cast to int, so the shapes must run
    /// from 0 to ShapeCount - 1.
    /// </summary>
    private readonly uint[] arrays;
    private readonly uint[] positionBuffers;
    private readonly uint[] normalBuffers;
    private readonly int[] vertexCounts;
    private uint instanceBuffer;
    /// <summary>
    /// Counted in instances, not bytes; Grow sets it together with the buffer.
    /// </summary>
    private int instanceCapacity;

    public unsafe GpuMeshes()
    {
        var count = DrawList.ShapeCount;
        arrays = new uint[count];
        positionBuffers = new uint[count];
        normalBuffers = new uint[count];
        vertexCounts = new int[count];
        Grow(1024);
        for (var s = 0; s < count; s++)
        {
            var data = Primitives.Build((MeshShape)s);
            var n = data.Positions.Count;
            var positions = new float[n * 3];
            var normals = new float[n * 3];
            for (var i = 0; i < n; i++)
            {
                (positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]) = (data.Positions[i].X, data.Positions[i].Y, data.Positions[i].Z);
                (normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]) = (data.Normals[i].X, data.Normals[i].Y, data.Normals[i].Z);
            }
            vertexCounts[s] = n;
            arrays[s] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(arrays[s]);
            fixed (float* p = positions)
            {
                positionBuffers[s] = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(float), false);
            }
            // An attribute takes its data from the buffer bound at this moment, which is the one
            // just loaded. Loading the normals before this call would feed normals in as
            // positions.
            Rlgl.SetVertexAttribute(LitShader.PositionLocation, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(LitShader.PositionLocation);
            fixed (float* p = normals)
            {
                normalBuffers[s] = Rlgl.LoadVertexBuffer(p, normals.Length * sizeof(float), false);
            }
            Rlgl.SetVertexAttribute(LitShader.NormalLocation, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(LitShader.NormalLocation);
            // Only the enabling and the divisor are stored here; Draw sets the pointers. A divisor
            // of 1 moves the attribute on once per instance instead of once per vertex. With a
            // 128-byte stride there are 8 vectors, at locations 2 to 9.
            for (var a = 0; a < LitShader.InstanceVectors; a++)
            {
                var location = (uint)(LitShader.FirstInstanceLocation + a);
                Rlgl.EnableVertexAttribute(location);
                Rlgl.SetVertexAttributeDivisor(location, 1);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
        }
    }

    /// <summary>Sends the frame's instances to the GPU in one go.</summary>
    public unsafe void Upload(ReadOnlySpan<InstanceData> instances)
    {
        if (instances.Length == 0)
        {
            return;
        }
        if (instances.Length > instanceCapacity)
        {
            // At least doubling keeps reallocations rare: from 1024, a frame of 1500 gets 2048 and
            // a frame of 5000 gets 5000. The old contents are lost, which is harmless as the
            // upload below rewrites from the start.
            Grow(Math.Max(instances.Length, instanceCapacity * 2));
        }
        fixed (InstanceData* p = instances)
        {
            Rlgl.UpdateVertexBuffer(instanceBuffer, p, instances.Length * InstanceData.Stride, 0);
        }
    }

    /// <summary>Draws <paramref name="count"/> instances of <paramref name="shape"/> from <paramref name="first"/> with the bound shader.</summary>
    public void Draw(MeshShape shape, int first, int count)
    {
        if (count <= 0)
        {
            return;
        }
        var s = (int)shape;
        Rlgl.EnableVertexArray(arrays[s]);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        // The range is chosen by byte offset, as the draw call takes no first instance. With first
        // = 10 the offset is 1280, and vector 4 (the colour, after the four matrix rows) starts at
        // 1344.
        var offset = first * InstanceData.Stride;
        for (var a = 0; a < LitShader.InstanceVectors; a++)
        {
            Rlgl.SetVertexAttribute((uint)(LitShader.FirstInstanceLocation + a), 4, GlFloat, false, InstanceData.Stride, offset + a * 16);
        }
        Rlgl.DrawVertexArrayInstanced(0, vertexCounts[s], count);
    }

    /// <summary>Unbinds what <see cref="Draw"/> bound, so raylib's own batches find the state they expect.</summary>
    public static void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private unsafe void Grow(int capacity)
    {
        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
        }
        // A null pointer reserves the space without filling it, so the contents are undefined
        // until Upload writes them.
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Stride, true);
        instanceCapacity = capacity;
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        for (var s = 0; s < arrays.Length; s++)
        {
            Rlgl.UnloadVertexArray(arrays[s]);
            Rlgl.UnloadVertexBuffer(positionBuffers[s]);
            Rlgl.UnloadVertexBuffer(normalBuffers[s]);
        }
        // Shared by all shapes, so it is freed once, outside the loop.
        Rlgl.UnloadVertexBuffer(instanceBuffer);
    }
}
