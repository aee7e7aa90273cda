using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// One frame's meshes, culled and laid out for instanced drawing: the shadow casters that reach into the
/// sun's box, grouped by shape; then the opaque meshes that reach into the camera's view, grouped by shape
/// (in the order the scene made them within a shape); then the see-through ones, farthest first. Pure C#, so
/// tests and benchmarks run it without a window. Nothing here allocates once the arrays have grown.
/// </summary>
public sealed class DrawList
{
    public static readonly int ShapeCount = Enum.GetValues<MeshShape>().Length;

    private InstanceData[] instances = new InstanceData[1024];
    private MeshRenderer?[] owners = new MeshRenderer?[1024];
    private Staged[] staged = new Staged[512];
    private int stagedCount;
    private float[] sortKeys = new float[64];
    private int[] sortOrder = new int[64];
    private MeshShape[] seeThroughShapes = new MeshShape[64];
    private readonly int[] shadowStart = new int[ShapeCount + 1];
    private readonly int[] opaqueStart = new int[ShapeCount + 1];

    /// <summary>Instances to upload this frame, in the order described above.</summary>
    public ReadOnlySpan<InstanceData> Instances => instances.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>Active meshes looked at this frame, before culling.</summary>
    public int Considered { get; private set; }

    /// <summary>Meshes that reach into the camera's view (drawn in the lit pass).</summary>
    public int InView { get; private set; }

    /// <summary>Shadow casters that reach into the sun's box.</summary>
    public int Casters { get; private set; }

    public int SeeThroughStart { get; private set; }
    public int SeeThroughCount { get; private set; }

    /// <summary>First instance of the shadow casters of <paramref name="shape"/>, and how many there are.</summary>
    public (int Start, int Count) ShadowRange(MeshShape shape) => (shadowStart[(int)shape], shadowStart[(int)shape + 1] - shadowStart[(int)shape]);

    public (int Start, int Count) OpaqueRange(MeshShape shape) => (opaqueStart[(int)shape], opaqueStart[(int)shape + 1] - opaqueStart[(int)shape]);

    /// <summary>The renderer an instance was made from.</summary>
    public MeshRenderer RendererAt(int index) => owners[index]!;

    /// <summary>Shape of the i-th see-through instance (counted from <see cref="SeeThroughStart"/>).</summary>
    public MeshShape SeeThroughShape(int i) => seeThroughShapes[i];

    /// <summary>
    /// Gathers the active renderers of <paramref name="world"/>. <paramref name="sun"/> is the shadow map's
    /// volume, or null when there are no shadows.
    /// </summary>
    public void Collect(World world, PoseResolver poses, in Frustum view, in Frustum? sun, Vector3 eye)
    {
        stagedCount = 0;
        var considered = 0;
        var withShadows = sun.HasValue;
        var sunBox = sun.GetValueOrDefault();
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled || r.State != LifeState.Live || r.Material is null || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            considered++;
            var m = poses.WorldMatrix(r.Transform);
            var centre = m.Translation;
            var radius = MeshBounds.WorldRadius(r.Shape, m);
            var seen = view.Intersects(centre, radius);
            var casts = withShadows && r.CastShadows && sunBox.Intersects(centre, radius);
            if (seen || casts)
            {
                Stage(r, m, seen, casts, Vector3.Distance(eye, centre));
            }
        }
        Considered = considered;
        Lay();
    }

    private void Stage(MeshRenderer r, in Matrix4x4 world, bool seen, bool casts, float distance)
    {
        if (stagedCount == staged.Length)
        {
            Array.Resize(ref staged, staged.Length * 2);
        }
        ref var s = ref staged[stagedCount++];
        var material = r.Material;
        var colour = material.Color;
        s.Renderer = r;
        s.Shape = r.Shape;
        s.Seen = seen;
        s.SeeThrough = colour.A < 0.995f;
        // Glass and glow let the light through: only opaque meshes cast shadows.
        s.Casts = casts && !s.SeeThrough;
        s.Distance = distance;
        s.Data.World = world;
        s.Data.Color = new Vector4(colour.R, colour.G, colour.B, colour.A);
        var e = material.Emission;
        s.Data.EmissionGloss = new Vector4(e.R, e.G, e.B, Math.Clamp(material.Gloss, 0f, 1f));
        if (material.StripeColor is { } stripe && material.StripesPerUnit > 0f)
        {
            s.Data.StripeColor = new Vector4(stripe.R, stripe.G, stripe.B, stripe.A * colour.A);
            s.Data.Stripe = new Vector4(material.StripesPerUnit, (float)material.Surface, 0f, 0f);
        }
        else
        {
            s.Data.StripeColor = Vector4.Zero;
            s.Data.Stripe = new Vector4(0f, (float)material.Surface, 0f, 0f);
        }
    }

    /// <summary>Counting sort of the staged meshes into the instance array, by pass and shape.</summary>
    private void Lay()
    {
        Array.Clear(shadowStart);
        Array.Clear(opaqueStart);
        int casters = 0, opaque = 0, seeThrough = 0;
        for (var i = 0; i < stagedCount; i++)
        {
            ref readonly var s = ref staged[i];
            if (s.Casts)
            {
                shadowStart[(int)s.Shape + 1]++;
                casters++;
            }
            if (s.Seen && !s.SeeThrough)
            {
                opaqueStart[(int)s.Shape + 1]++;
                opaque++;
            }
            else if (s.Seen)
            {
                seeThrough++;
            }
        }
        for (var k = 0; k < ShapeCount; k++)
        {
            shadowStart[k + 1] += shadowStart[k];
            opaqueStart[k + 1] += opaqueStart[k];
        }
        for (var k = 0; k <= ShapeCount; k++)
        {
            opaqueStart[k] += casters;
        }
        Count = casters + opaque + seeThrough;
        if (instances.Length < Count)
        {
            instances = new InstanceData[Math.Max(Count, instances.Length * 2)];
            owners = new MeshRenderer?[instances.Length];
        }
        if (sortKeys.Length < seeThrough)
        {
            sortKeys = new float[Math.Max(seeThrough, sortKeys.Length * 2)];
            sortOrder = new int[sortKeys.Length];
            seeThroughShapes = new MeshShape[sortKeys.Length];
        }

        // Fill from the range starts, moving them on; rebuild them afterwards.
        Span<int> shadowNext = stackalloc int[ShapeCount];
        Span<int> opaqueNext = stackalloc int[ShapeCount];
        for (var k = 0; k < ShapeCount; k++)
        {
            shadowNext[k] = shadowStart[k];
            opaqueNext[k] = opaqueStart[k];
        }
        var glassy = 0;
        for (var i = 0; i < stagedCount; i++)
        {
            ref readonly var s = ref staged[i];
            if (s.Casts)
            {
                owners[shadowNext[(int)s.Shape]] = s.Renderer;
                instances[shadowNext[(int)s.Shape]++] = s.Data;
            }
            if (s.Seen && !s.SeeThrough)
            {
                owners[opaqueNext[(int)s.Shape]] = s.Renderer;
                instances[opaqueNext[(int)s.Shape]++] = s.Data;
            }
            else if (s.Seen)
            {
                sortKeys[glassy] = -s.Distance;
                sortOrder[glassy] = i;
                glassy++;
            }
        }
        Array.Sort(sortKeys, sortOrder, 0, glassy);
        SeeThroughStart = casters + opaque;
        SeeThroughCount = glassy;
        for (var g = 0; g < glassy; g++)
        {
            ref readonly var s = ref staged[sortOrder[g]];
            instances[SeeThroughStart + g] = s.Data;
            owners[SeeThroughStart + g] = s.Renderer;
            seeThroughShapes[g] = s.Shape;
        }
        Casters = casters;
        InView = opaque + glassy;
    }

    private struct Staged
    {
        public InstanceData Data;
        public MeshRenderer Renderer;
        public MeshShape Shape;
        public bool Seen;
        public bool Casts;
        public bool SeeThrough;
        public float Distance;
    }
}
