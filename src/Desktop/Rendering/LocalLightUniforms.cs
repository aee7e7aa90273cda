using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using Raylib_cs;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// Hands the lit shader the local lights (headlights, siren glow, lamps) nearest the camera, at most as many as
/// it takes; fixed arrays, filled in place each frame.
/// </summary>
public sealed class LocalLightUniforms
{
    public const int Max = 12;

    private readonly Vector4[] positions = new Vector4[Max];
    private readonly Vector4[] colours = new Vector4[Max];
    private readonly Vector4[] directions = new Vector4[Max];
    private readonly float[] distances = new float[Max];

    /// <summary>The gathered lights' positions (xyz) and ranges (w), nearest first.</summary>
    public ReadOnlySpan<Vector4> Positions => positions.AsSpan(0, Count);

    /// <summary>Lights handed over in the last frame.</summary>
    public int Count { get; private set; }

    public void Set(LitShader shader, World world, Vector3 eye)
    {
        Gather(world, eye);
        Upload(shader);
    }

    /// <summary>Picks this frame's lights (see <see cref="Count"/>) without handing them over yet.</summary>
    public void Gather(World world, Vector3 eye)
    {
        var all = LocalLights.Of(world).All;
        var count = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var light = all[i];
            if (light.State != LifeState.Live || !light.Enabled || !light.SceneObject.ActiveInHierarchy || light.Intensity <= 0f || light.Range <= 0f)
            {
                continue;
            }
            var at = light.Transform.Position;
            // The nearest win a place: an insertion into the short sorted list.
            var d = Vector3.DistanceSquared(at, eye) - light.Range * light.Range;
            var slot = count;
            while (slot > 0 && distances[slot - 1] > d)
            {
                slot--;
            }
            if (slot >= Max)
            {
                continue;
            }
            var last = Math.Min(count, Max - 1);
            for (var k = last; k > slot; k--)
            {
                distances[k] = distances[k - 1];
                positions[k] = positions[k - 1];
                colours[k] = colours[k - 1];
                directions[k] = directions[k - 1];
            }
            distances[slot] = d;
            positions[slot] = new Vector4(at, light.Range);
            var c = light.Color;
            colours[slot] = new Vector4(c.R * light.Intensity, c.G * light.Intensity, c.B * light.Intensity, 0f);
            var forward = light.Transform.Forward;
            directions[slot] = light.IsSpot
                ? new Vector4(forward, MathF.Cos(light.SpotAngle * 0.5f * MathUtil.Deg2Rad))
                : new Vector4(0f, -1f, 0f, -2f);
            count = Math.Min(count + 1, Max);
        }
        Count = count;
    }

    /// <summary>Hands the gathered lights to <paramref name="shader"/> (bound or not).</summary>
    public void Upload(LitShader shader)
    {
        var count = Count;
        Raylib.SetShaderValue(shader.Shader, shader.LightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(shader.Shader, shader.LightPos, positions, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader.Shader, shader.LightColor, colours, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader.Shader, shader.LightDir, directions, ShaderUniformDataType.Vec4, count);
        }
    }
}
