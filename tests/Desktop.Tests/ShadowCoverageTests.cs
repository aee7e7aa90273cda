using System.Numerics;
using PatrolPark.Desktop.Rendering;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Tests;

/// <summary>
/// The lit shader skips the shadow taps of a pixel whose map cell is unmarked, so a cell that any tap of a
/// caster's footprint can land in must be marked: checked at points across every triangle of turned,
/// stretched casters of each shape, with the filter's one-texel reach. Cells far from every caster stay
/// unmarked, or skipping would never happen.
/// </summary>
public sealed class ShadowCoverageTests
{
    public static TheoryData<MeshShape> Shapes => new(Enum.GetValues<MeshShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_cell_a_caster_can_darken_is_marked(MeshShape shape)
    {
        var (view, projection) = ShadowMap.Aimed(new Vector3(2f, 0f, -3f), Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f)));
        var sun = view * projection;
        var random = new Random((int)shape + 11);
        var casters = new InstanceData[6];
        for (var i = 0; i < casters.Length; i++)
        {
            var scale = Matrix4x4.CreateScale(0.1f + random.NextSingle() * 4f, 0.1f + random.NextSingle() * 3f, 0.05f + random.NextSingle() * 5f);
            var turn = Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            var at = Matrix4x4.CreateTranslation(random.NextSingle() * 50f - 25f, random.NextSingle() * 3f, random.NextSingle() * 50f - 25f);
            casters[i].World = scale * turn * at;
        }
        var coverage = new ShadowCoverage();
        coverage.Clear();
        coverage.Add(shape, casters, sun);

        var mesh = Primitives.Build(shape);
        var texel = 1f / ShadowMap.Size;
        foreach (var caster in casters)
        {
            var toMap = caster.World * sun;
            for (var t = 0; t + 2 < mesh.Positions.Count; t += 3)
            {
                for (var s = 0; s < 6; s++)
                {
                    // Corners, edge middles and the centre of each triangle.
                    var (a, b) = s switch { 0 => (1f, 0f), 1 => (0f, 1f), 2 => (0f, 0f), 3 => (0.5f, 0.5f), 4 => (0.5f, 0f), _ => (1f / 3f, 1f / 3f) };
                    var local = mesh.Positions[t] * a + mesh.Positions[t + 1] * b + mesh.Positions[t + 2] * (1f - a - b);
                    var p = Vector3.Transform(local, toMap);
                    var uv = new Vector2(p.X, p.Y) * 0.5f + new Vector2(0.5f);
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        for (var dy = -1; dy <= 1; dy++)
                        {
                            // A pixel whose tap lands here sits up to a texel away.
                            var (cx, cy) = ShadowCoverage.CellOf(uv + new Vector2(dx, dy) * texel);
                            Assert.True(coverage.Covered(cx, cy), $"{shape} caster reaches cell {cx},{cy} unmarked");
                        }
                    }
                }
            }
        }
        var marked = 0;
        for (var y = 0; y < ShadowCoverage.Cells; y++)
        {
            for (var x = 0; x < ShadowCoverage.Cells; x++)
            {
                marked += coverage.Covered(x, y) ? 1 : 0;
            }
        }
        Assert.InRange(marked, 1, ShadowCoverage.Cells * ShadowCoverage.Cells / 2);
    }

    [Fact]
    public void A_cleared_grid_marks_nothing_and_a_caster_outside_the_map_only_its_edge()
    {
        var (view, projection) = ShadowMap.Aimed(Vector3.Zero, Vector3.Normalize(new Vector3(0.2f, -1f, 0.1f)));
        var coverage = new ShadowCoverage();
        var far = new[] { new InstanceData { World = Matrix4x4.CreateTranslation(500f, 0f, 0f) } };
        coverage.Add(MeshShape.Box, far, view * projection);
        coverage.Clear();
        Assert.DoesNotContain(coverage.Bits.ToArray(), b => b != 0);
        coverage.Add(MeshShape.Box, far, view * projection);
        // Far off the map, the box can only clamp onto the map's outermost cells.
        Assert.False(coverage.Covered(ShadowCoverage.Cells / 2, ShadowCoverage.Cells / 2));
    }
}
