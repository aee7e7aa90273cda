using System.Numerics;
using Raylib_cs;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// The one lit shader: a directional sun with shadows, hemispheric ambient, a touch of gloss, emission,
/// painted stripes along an object's long axis, and distance fog into the horizon colour.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragLocal = vertexPosition;
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec4 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 stripeColor;
        uniform vec4 stripeAxis;
        uniform float gloss;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float shadowOn;
        uniform float shadowBias;
        uniform sampler2D shadowMap;
        #define MAX_LIGHTS 12
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDir[MAX_LIGHTS];
        out vec4 finalColor;

        // Headlights, sirens and lamps: each fades to nothing at its range; a spot (w of its direction above -1.5,
        // the cosine of its half angle) has a soft edge to its cone.
        vec3 localLight(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPos[i].xyz - fragWorld;
                float d = length(toLight);
                float range = lightPos[i].w;
                if (d >= range) continue;
                vec3 l = toLight / max(d, 1e-4);
                float fall = 1.0 - d / range;
                fall *= fall;
                float cone = 1.0;
                if (lightDir[i].w > -1.5)
                {
                    cone = smoothstep(lightDir[i].w, lightDir[i].w + 0.06, dot(-l, lightDir[i].xyz));
                }
                // Wrapped a little, so low beams light the road they graze and not only the walls they face.
                float wrap = clamp((dot(n, l) + 0.35) / 1.35, 0.0, 1.0);
                sum += lightColor[i].rgb * (wrap * fall * cone);
            }
            return sum;
        }

        float sunVisibility(float ndl)
        {
            if (shadowOn < 0.5) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowBias * (1.0 + 3.0 * (1.0 - ndl));
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * texel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            }
            return lit / 9.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 base = colDiffuse;
            if (stripeAxis.w > 0.0)
            {
                float s = dot(fragLocal, stripeAxis.xyz) * stripeAxis.w;
                if (mod(floor(s), 2.0) >= 1.0) base = stripeColor;
            }
            vec3 l = -normalize(sunDir);
            float ndl = max(dot(n, l), 0.0);
            float sun = ndl * sunVisibility(ndl);
            vec3 amb = ambient * (0.8 + 0.35 * n.y);
            vec3 v = normalize(viewPos - fragWorld);
            vec3 h = normalize(l + v);
            float glint = gloss * pow(max(dot(n, h), 0.0), 8.0 + 72.0 * gloss) * sun;
            vec3 colour = base.rgb * (amb + sunColor * sun + localLight(n)) + sunColor * glint * 0.6 + emission;
            float d = length(viewPos - fragWorld) * fogDensity;
            colour = mix(colour, fogColor, clamp(1.0 - exp(-d * d), 0.0, 1.0));
            finalColor = vec4(colour, base.a);
        }
        """;

    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        DepthShader = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        Emission = Loc("emission");
        StripeColor = Loc("stripeColor");
        StripeAxis = Loc("stripeAxis");
        Gloss = Loc("gloss");
        SunDir = Loc("sunDir");
        SunColor = Loc("sunColor");
        Ambient = Loc("ambient");
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogDensity = Loc("fogDensity");
        ShadowOn = Loc("shadowOn");
        ShadowBias = Loc("shadowBias");
        LightVP = Loc("lightVP");
        LightCount = Loc("lightCount");
        LightPos = Loc("lightPos");
        LightColor = Loc("lightColor");
        LightDir = Loc("lightDir");
        unsafe
        {
            // raylib binds material map 1 to this sampler when the map has a texture.
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("shadowMap");
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = DepthShader;
    }

    public Shader Shader { get; }
    public Shader DepthShader { get; }
    public Material Material;
    public Material DepthMaterial;

    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public int Emission { get; }
    public int StripeColor { get; }
    public int StripeAxis { get; }
    public int Gloss { get; }
    public int SunDir { get; }
    public int SunColor { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int FogColor { get; }
    public int FogDensity { get; }
    public int ShadowOn { get; }
    public int ShadowBias { get; }
    public int LightVP { get; }
    public int LightCount { get; }
    public int LightPos { get; }
    public int LightColor { get; }
    public int LightDir { get; }

    public void Set(int loc, float value) => Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
    public void Set(int loc, Vector3 value) => Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
    public void Set(int loc, Vector4 value) => Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
    public void Set(int loc, Matrix4x4 value) => Raylib.SetShaderValueMatrix(Shader, loc, ViewMath.ForRaylib(value));

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Dispose()
    {
        unsafe
        {
            // The materials only borrow the shaders and the shadow map; free the map arrays alone.
            Raylib.MemFree(Material.Maps);
            Raylib.MemFree(DepthMaterial.Maps);
        }
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(DepthShader);
    }
}
