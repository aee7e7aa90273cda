using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// The one lit shader: a directional sun with shadows, hemispheric ambient, a touch of gloss, emission,
/// painted stripes along an object's long axis, and distance fog into the horizon colour.
/// The game draws it instanced: each instance brings its world matrix and its material as attributes (see
/// <see cref="InstanceData"/>), so the per-frame light and camera are the only uniforms. The per-draw form
/// (<see cref="LitShader(bool)"/> with false) feeds the same fragment stage from raylib's DrawMesh uniforms;
/// the renderer benchmark's plain loop uses it.
/// </summary>
public sealed class LitShader : IDisposable
{
    // Attribute locations of the instanced form: position, normal, then the instance's columns.
    public const int PositionLocation = 0;
    public const int NormalLocation = 1;
    public const int FirstInstanceLocation = 2;
    public const int InstanceVectors = InstanceData.Stride / 16;

    // What both vertex stages hand the fragment stage: the surface's material is flat across a triangle.
    private const string VertexOutputs = """
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec4 fragLight;
        flat out vec4 surfaceColor;
        flat out vec4 surfaceEmissionGloss;
        flat out vec4 surfaceStripeColor;
        flat out vec4 surfaceStripeAxis;
        flat out float surfaceKind;
        uniform vec3 sunDir;

        // Where a surface point looks itself up in the sun's map: lifted off the surface along its normal, more
        // the more the sun grazes it. A low sun crosses several texels of a roof or the ground per texel of
        // depth, and without the lift the surface's own depths shadow it in rings (acne); along the normal the
        // lift hardly moves where a shadow starts, unlike a larger depth bias.
        vec4 ShadowLookup(vec3 world, vec3 normal)
        {
            vec3 n = normalize(normal);
            float grazing = 1.0 - clamp(dot(n, -normalize(sunDir)), 0.0, 1.0);
            return lightVP * vec4(world + n * (SHADOW_LIFT * grazing), 1.0);
        }
        """;

    private const string InstancedVertexSource = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 2) in mat4 instanceWorld;
        layout(location = 6) in vec4 instanceColor;
        layout(location = 7) in vec4 instanceEmissionGloss;
        layout(location = 8) in vec4 instanceStripeColor;
        layout(location = 9) in vec4 instanceStripe;
        uniform mat4 viewProjection;
        uniform mat4 lightVP;
        """ + VertexOutputs + """
        invariant gl_Position;
        void main()
        {
            vec4 world = instanceWorld * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceWorld);
            // The cofactor matrix is the inverse transpose times the determinant: right for scaled normals.
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
            fragWorld = world.xyz;
            fragLocal = vertexPosition;
            fragLight = ShadowLookup(world.xyz, fragNormal);
            surfaceColor = instanceColor;
            surfaceEmissionGloss = instanceEmissionGloss;
            surfaceStripeColor = instanceStripeColor;
            // Stripes run across the mesh's longest side in the world.
            float sx = length(m[0]);
            float sy = length(m[1]);
            float sz = length(m[2]);
            vec3 axis = (sx >= sy && sx >= sz) ? vec3(sx, 0.0, 0.0) : (sy >= sz ? vec3(0.0, sy, 0.0) : vec3(0.0, 0.0, sz));
            surfaceStripeAxis = vec4(axis, instanceStripe.x);
            surfaceKind = instanceStripe.y;
            gl_Position = viewProjection * world;
        }
        """;

    private const string PerDrawVertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float gloss;
        uniform vec4 stripeColor;
        uniform vec4 stripeAxis;
        uniform float surface;
        """ + VertexOutputs + """
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragLocal = vertexPosition;
            fragLight = ShadowLookup(world.xyz, fragNormal);
            surfaceColor = colDiffuse;
            surfaceEmissionGloss = vec4(emission, gloss);
            surfaceStripeColor = stripeColor;
            surfaceStripeAxis = stripeAxis;
            surfaceKind = surface;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One fragment stage, compiled two ways (see Defines): the game leaves out what a frame does not use and
    // loops each pixel over only the lights that can reach its tile of the screen (LightTiles); the per-draw
    // form switches shadows by a uniform and loops every pixel over every light.
    private const string FragmentSource = """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec4 fragLight;
        flat in vec4 surfaceColor;
        flat in vec4 surfaceEmissionGloss;
        flat in vec4 surfaceStripeColor;
        flat in vec4 surfaceStripeAxis;
        flat in float surfaceKind;
        uniform sampler2D surfaceNoise;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float shadowOn;
        uniform float shadowBias;
        uniform sampler2D shadowMap;
        #if SPARSE_TAPS
        // A bit a cell of the map: set where a caster may reach (ShadowCoverage).
        uniform ivec4 shadowCoverage[COVERAGE_CELLS];
        #endif
        #define MAX_LIGHTS 12
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDir[MAX_LIGHTS];
        #if TILED_LIGHTS
        // Per tile: how many lights, then their indices, four bits each, seven to an int.
        uniform ivec4 tileLights[TILE_COLUMNS * TILE_ROWS];
        uniform vec2 tileScale;
        #endif
        out vec4 finalColor;

        // Headlights, sirens and lamps: each fades to nothing at its range; a spot (w of its direction above -1.5,
        // the cosine of its half angle) has a soft edge to its cone.
        vec3 localLight(vec3 n)
        {
            vec3 sum = vec3(0.0);
        #if TILED_LIGHTS
            ivec2 cell = min(ivec2(gl_FragCoord.xy * tileScale), ivec2(TILE_COLUMNS - 1, TILE_ROWS - 1));
            ivec4 tile = tileLights[cell.y * TILE_COLUMNS + cell.x];
            for (int k = 0; k < tile.x; k++)
            {
                int i = ((k < 7 ? tile.y : tile.z) >> (4 * (k < 7 ? k : k - 7))) & 15;
        #elif LIGHTS
            for (int i = 0; i < lightCount; i++)
            {
        #else
            for (int i = 0; i < 0; i++)
            {
        #endif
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
        #if !SHADOWS
            return 1.0;
        #endif
        #if SHADOW_SWITCH
            if (shadowOn < 0.5) return 1.0;
        #endif
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            bool outside = p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0;
            float bias = shadowBias * (1.0 + 3.0 * (1.0 - ndl));
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            float lit = 0.0;
        #if SPARSE_TAPS
            // The taps one at a time, and none where the map ends, where the surface faces away from the sun (it
            // gets no sun there whatever they say) or where no caster reaches the map: a run of pixels that needs
            // none skips them all.
            ivec2 cell = clamp(ivec2(p.xy * COVERAGE_CELLS), ivec2(0), ivec2(COVERAGE_CELLS - 1));
            bool nearCaster = ((shadowCoverage[cell.y][cell.x >> 5] >> (cell.x & 31)) & 1) != 0;
            int taps = outside || ndl <= 0.0 || !nearCaster ? 0 : 9;
            for (int k = 0; k < taps; k++)
            {
                float d = textureLod(shadowMap, p.xy + vec2(k / 3 - 1, k % 3 - 1) * texel, 0.0).r;
                lit += (p.z - bias > d) ? 0.0 : 1.0;
            }
            return taps == 0 ? 1.0 : lit / 9.0;
        #endif
            if (outside) return 1.0;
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

        // The sun's diffuse light and glint on this fragment (the glint comes back in .w).
        vec4 sunLight(vec3 n, vec3 v, float gloss)
        {
            vec3 l = -normalize(sunDir);
            float ndl = max(dot(n, l), 0.0);
            float sun = ndl * sunVisibility(ndl);
            vec3 h = normalize(l + v);
            float glint = gloss * pow(max(dot(n, h), 0.0), 8.0 + 72.0 * gloss) * sun;
            return vec4(sunColor * sun, glint);
        }

        // The made-up textures (SurfaceKind), read from the noise tile at the scales each wants: the world
        // position maps onto the plane the surface mostly faces, so walls and kerbs get their own grain.
        vec3 surfaced(vec3 base, vec3 n, float kind, float stripe)
        {
            vec3 an = abs(n);
            vec2 uv = an.y > 0.6 ? fragWorld.xz : (an.x > an.z ? fragWorld.zy : fragWorld.xy);
            vec4 fine = texture(surfaceNoise, uv * 0.25);
            float grit = fine.r - 0.5;
            if (kind < 1.5)
            {
                // Asphalt: grit, darker repaired patches with crisp edges, paler worn tracks.
                vec4 wide = texture(surfaceNoise, uv * 0.021);
                vec3 c = base * (1.0 + 0.3 * grit + 0.18 * (fine.g - 0.5));
                float patched = smoothstep(0.60, 0.625, wide.b);
                c = mix(c, c * vec3(0.78, 0.79, 0.82), patched);
                return mix(c, c * 1.13, smoothstep(0.6, 0.8, wide.g) * (1.0 - patched));
            }
            if (kind < 2.5)
            {
                // Paint worn through to the asphalt in blotches and along its grit.
                vec4 wide = texture(surfaceNoise, uv * 0.13);
                float wear = smoothstep(0.5, 0.9, wide.g + 0.4 * grit);
                return mix(base * (1.0 + 0.08 * grit), base * 0.3, wear * 0.7);
            }
            if (kind < 3.5)
            {
                // Cast concrete: grit, rain streaks down the face, a joint every three metres.
                vec4 wide = texture(surfaceNoise, vec2(uv.x * 0.08, uv.y * 0.02));
                vec3 c = base * (1.0 + 0.16 * grit + 0.12 * (fine.g - 0.5));
                c *= 1.0 - 0.18 * smoothstep(0.5, 0.85, wide.a);
                return c * (1.0 - 0.35 * smoothstep(0.485, 0.495, abs(fract(uv.x / 3.0) - 0.5)));
            }
            if (kind < 4.5)
            {
                // Kerb stones: a dark joint where one painted block meets the next.
                float f = fract(stripe);
                float gap = smoothstep(0.0, 0.05, f) * smoothstep(0.0, 0.05, 1.0 - f);
                return base * (0.94 + 0.22 * grit + 0.1 * (fine.g - 0.5)) * (0.62 + 0.38 * gap);
            }
            // Grass: blades, drier tufts and darker clumps.
            vec4 wide = texture(surfaceNoise, uv * 0.03);
            vec3 c = base * (0.78 + 0.5 * fine.r);
            c = mix(c, c * vec3(1.15, 1.1, 0.7), smoothstep(0.5, 0.8, wide.g) * 0.6);
            return mix(c, c * 0.8, smoothstep(0.55, 0.75, fine.g) * 0.5);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 base = surfaceColor;
            if (surfaceKind > 5.5)
            {
                // A contact shadow: darkest under the thing, fading out towards the plane's edges.
                vec2 q = abs(fragLocal.xz) * 2.0;
                float edge = length(max(q - 0.45, 0.0)) / 0.55;
                finalColor = vec4(0.0, 0.0, 0.0, base.a * (1.0 - smoothstep(0.0, 1.0, edge)));
                return;
            }
            float stripe = 0.0;
            if (surfaceStripeAxis.w > 0.0)
            {
                stripe = dot(fragLocal, surfaceStripeAxis.xyz) * surfaceStripeAxis.w;
                if (mod(floor(stripe), 2.0) >= 1.0) base = surfaceStripeColor;
            }
            if (surfaceKind > 0.5) base.rgb = surfaced(base.rgb, n, surfaceKind, stripe);
            vec3 v = normalize(viewPos - fragWorld);
            vec4 sun = sunLight(n, v, surfaceEmissionGloss.w);
            vec3 amb = ambient * (0.8 + 0.35 * n.y);
            // Further lights add their diffuse to `light` and their glints to `glints`.
            vec3 light = amb + sun.rgb + localLight(n);
            vec3 glints = sunColor * sun.w * 0.6;
            vec3 colour = base.rgb * light + glints + surfaceEmissionGloss.rgb;
            float d = length(viewPos - fragWorld) * fogDensity;
            colour = mix(colour, fogColor, clamp(1.0 - exp(-d * d), 0.0, 1.0));
            finalColor = vec4(colour, base.a);
        }
        """;

    private const string InstancedDepthVertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in mat4 instanceWorld;
        uniform mat4 mvp;
        invariant gl_Position;
        void main()
        {
            vec4 world = instanceWorld * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        }
        """;

    private const string PerDrawDepthVertexSource = """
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

    /// <summary>
    /// The instanced form with <paramref name="shadows"/> and <paramref name="localLights"/> compiled in or out,
    /// or with <paramref name="instanced"/> false the per-draw form, which does both by its uniforms.
    /// </summary>
    public LitShader(bool instanced = true, bool shadows = true, bool localLights = true)
    {
        Instanced = instanced;
        var defines = instanced ? Defines(shadows, localLights, tiled: localLights, shadowSwitch: false, sparseTaps: true) : Defines(true, true, tiled: false, shadowSwitch: true, sparseTaps: false);
        Shader = Raylib.LoadShaderFromMemory(defines + (instanced ? InstancedVertexSource : PerDrawVertexSource), defines + FragmentSource);
        DepthShader = Raylib.LoadShaderFromMemory(instanced ? InstancedDepthVertexSource : PerDrawDepthVertexSource, DepthFragmentSource);
        ViewProjection = Loc("viewProjection");
        DepthMvp = Raylib.GetShaderLocation(DepthShader, "mvp");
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
        ShadowMapSampler = Loc("shadowMap");
        ShadowCoverageBits = Loc("shadowCoverage");
        LightCount = Loc("lightCount");
        LightPos = Loc("lightPos");
        LightColor = Loc("lightColor");
        LightDir = Loc("lightDir");
        TileLights = Loc("tileLights");
        TileScale = Loc("tileScale");
        Surface = Loc("surface");
        SurfaceNoiseSampler = Loc("surfaceNoise");
        unsafe
        {
            // raylib binds material maps 1 and 2 to these samplers when the maps have a texture (the per-draw form).
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = ShadowMapSampler;
            Shader.Locs[(int)ShaderLocationIndex.MapNormal] = SurfaceNoiseSampler;
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = DepthShader;
    }

    private static string Defines(bool shadows, bool lights, bool tiled, bool shadowSwitch, bool sparseTaps)
        => "#version 330\n"
        + $"#define SHADOWS {(shadows ? 1 : 0)}\n#define SHADOW_SWITCH {(shadowSwitch ? 1 : 0)}\n#define SPARSE_TAPS {(sparseTaps ? 1 : 0)}\n"
        + $"#define LIGHTS {(lights ? 1 : 0)}\n#define TILED_LIGHTS {(tiled ? 1 : 0)}\n"
        + $"#define COVERAGE_CELLS {ShadowCoverage.Cells}\n#define TILE_COLUMNS {LightTiles.Columns}\n#define TILE_ROWS {LightTiles.Rows}\n"
        + $"#define SHADOW_LIFT {ShadowMap.Lift.ToString("0.0####", CultureInfo.InvariantCulture)}\n";

    public bool Instanced { get; }
    public Shader Shader { get; }
    public Shader DepthShader { get; }

    /// <summary>For raylib's DrawMesh (the per-draw form).</summary>
    public Material Material;
    public Material DepthMaterial;

    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public int ViewProjection { get; }
    public int DepthMvp { get; }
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
    public int ShadowMapSampler { get; }
    public int ShadowCoverageBits { get; }
    public int LightCount { get; }
    public int LightPos { get; }
    public int LightColor { get; }
    public int LightDir { get; }
    public int TileLights { get; }
    public int TileScale { get; }
    public int Surface { get; }
    public int SurfaceNoiseSampler { get; }

    /// <summary>Texture slot of the noise tile in the instanced form (the shadow map has slot 1).</summary>
    public const int SurfaceNoiseSlot = 2;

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
