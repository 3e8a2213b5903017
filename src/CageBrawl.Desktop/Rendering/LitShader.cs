using System.Numerics;
using Raylib_cs;

namespace CageBrawl.Desktop.Rendering;

/// Our lighting: ambient, up to `MaxLights` directional, point or spot lights with a soft
/// highlight, emission, and squared-exponential fog. Raylib binds the matrices, the material's
/// colour (colDiffuse) and its texture (texture0) by their usual names.
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    public const int MaxBones = 24;

    // A skinned surface's program is the same with SKINNED defined: each vertex is moved by up
    // to four bones, blended by its weights, before the usual transforms. A bone is three rows
    // of its affine matrix.
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef SKINNED
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform vec4 boneRows[72];
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 position = vec4(vertexPosition, 1.0);
            vec3 normal = vertexNormal;
        #ifdef SKINNED
            ivec4 b = ivec4(vertexBoneIds) * 3;
            vec4 w = vertexBoneWeights;
            vec4 r0 = boneRows[b.x] * w.x + boneRows[b.y] * w.y + boneRows[b.z] * w.z + boneRows[b.w] * w.w;
            vec4 r1 = boneRows[b.x + 1] * w.x + boneRows[b.y + 1] * w.y + boneRows[b.z + 1] * w.z + boneRows[b.w + 1] * w.w;
            vec4 r2 = boneRows[b.x + 2] * w.x + boneRows[b.y + 2] * w.y + boneRows[b.z + 2] * w.z + boneRows[b.w + 2] * w.w;
            position = vec4(dot(r0, position), dot(r1, position), dot(r2, position), 1.0);
            normal = vec3(dot(r0.xyz, normal), dot(r1.xyz, normal), dot(r2.xyz, normal));
        #endif
            fragPosition = vec3(matModel * position);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(normal, 0.0)));
            gl_Position = mvp * position;
        }
        """;

    // Software GL runs every branch of a shader for every pixel, taken or not, so each program is
    // written for one set of lights (their kinds, in slot order), fog on or off and lit or unlit:
    // the same sums as one general program, without the code a surface does not need.
    private const string FragmentHead = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec4 lightPos[8];     // xyz position, w range
        uniform vec4 lightColour[8];  // rgb colour times intensity
        uniform vec4 lightDir[8];     // xyz direction the light shines, w cosine of the cone's half angle
        uniform vec3 emission;
        uniform vec3 fogColour;
        uniform float fogDensity;
        uniform vec4 fadePlane;       // where a fading renderer fades: dot(xyz, position) + w >= 0
        uniform float fadeAmount;     // how much of its alpha it loses there; 0 for everything else
        out vec4 finalColor;
        // Bright light rolls off instead of burning to white, and keeps its hue.
        vec3 shoulder(vec3 c)
        {
            float m = max(c.r, max(c.g, c.b));
            if (m <= 0.8) return c;
            float s = 0.8 + 0.2 * (1.0 - exp(-(m - 0.8) / 0.2));
            return c * (s / m);
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 colour = base.rgb;

        """;

    private const string LitOpen = """
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 diffuse = ambient;
            vec3 shine = vec3(0.0);

        """;

    private const string DirectionalLight = """
            {
                vec3 l = -lightDir[I].xyz;
                float att = 1.0;
        """;

    private const string PositionalLight = """
            {
                vec3 d = lightPos[I].xyz - fragPosition;
                float dist = length(d);
                vec3 l = d / max(dist, 0.0001);
                float k = clamp(1.0 - dist / lightPos[I].w, 0.0, 1.0);
                float att = k * k;
        """;

    private const string ConeLight = """
                float c = dot(-l, lightDir[I].xyz);
                float outer = lightDir[I].w;
                att *= smoothstep(outer, mix(outer, 1.0, 0.25), c);
        """;

    private const string LightClose = """
                float lambert = max(dot(n, l), 0.0);
                diffuse += lightColour[I].rgb * lambert * att;
                vec3 h = normalize(l + toEye);
                shine += lightColour[I].rgb * pow(max(dot(n, h), 0.0), 24.0) * 0.18 * att * step(0.0001, lambert);
            }

        """;

    private const string LitClose = """
            colour = shoulder(base.rgb * diffuse + shine + emission);

        """;

    private const string UnlitBody = """
            colour += emission;

        """;

    private const string FogBody = """
            float fogDist = length(viewPos - fragPosition);
            float f = exp(-(fogDensity * fogDist) * (fogDensity * fogDist));
            colour = mix(fogColour, colour, clamp(f, 0.0, 1.0));

        """;

    private const string FragmentTail = """
            float alpha = base.a;
            if (fadeAmount > 0.0 && dot(fadePlane.xyz, fragPosition) + fadePlane.w >= 0.0) alpha *= 1.0 - fadeAmount;
            finalColor = vec4(colour, alpha);
        }
        """;

    // A shadowed surface (a floor under the key light) darkens the key light, light slot 0, where
    // the shadow map from that light sees something nearer. The point looked up is pushed out
    // along the normal, which keeps a lit floor from shadowing itself.
    private const string ShadowDeclarations = """
        uniform sampler2D shadowMap;
        uniform mat4 shadowMatrix;
        uniform vec4 shadowParams;    // x one texel, y strength, z depth bias

        """;

    private const string ShadowBody = """
            vec4 shadowAt = shadowMatrix * vec4(fragPosition + n * 0.04, 1.0);
            vec3 sc = shadowAt.xyz / shadowAt.w * 0.5 + 0.5;
            float inside = step(0.0, sc.x) * step(sc.x, 1.0) * step(0.0, sc.y) * step(sc.y, 1.0) * step(sc.z, 1.0);
            float depthNow = sc.z - shadowParams.z;

        """;

    private const string HardShadow = """
            float dark = step(texture(shadowMap, sc.xy).r, depthNow);
            float keyShadow = 1.0 - shadowParams.y * dark * inside;

        """;

    // Four taps half a texel apart each way: a soft edge for the price of four lookups.
    private const string SoftShadow = """
            float t = shadowParams.x * 0.75;
            float dark = step(texture(shadowMap, sc.xy + vec2(-t, -t)).r, depthNow)
                + step(texture(shadowMap, sc.xy + vec2(t, -t)).r, depthNow)
                + step(texture(shadowMap, sc.xy + vec2(-t, t)).r, depthNow)
                + step(texture(shadowMap, sc.xy + vec2(t, t)).r, depthNow);
            float keyShadow = 1.0 - shadowParams.y * dark * 0.25 * inside;

        """;

    /// One compiled variant and what was last sent to it.
    private sealed class Program
    {
        public Shader Shader;
        public int ViewPos, Ambient, LightPos, LightColour, LightDir, Emission, FogColour, FogDensity, BoneRows;
        public int ShadowMatrix, ShadowParams, ShadowStamp = -1;
        public int SceneStamp = -1, LightStamp = -1, LightMask = -1;
        public Vector3 LastEmission = new(-1);
        public int FadePlane, FadeAmount;
        public Vector4 LastFadePlane;
        public float LastFadeAmount;
    }

    public const int Directional = 0, Point = 1, Spot = 2;

    private readonly Dictionary<int, Program> programs = new();
    private readonly System.Text.StringBuilder source = new();
    private readonly Vector4[] framePos = new Vector4[MaxLights], frameColour = new Vector4[MaxLights], frameDir = new Vector4[MaxLights];
    private readonly int[] frameKind = new int[MaxLights];
    private readonly Vector4[] subPos = new Vector4[MaxLights], subColour = new Vector4[MaxLights], subDir = new Vector4[MaxLights];
    private int frameCount;
    private Vector3 eye, ambientColour, fogCol;
    private bool fogOn;
    private float fogDensity;
    private int sceneStamp, lightStamp;
    private bool shadowOn, shadowSoft;
    private Matrix4x4 shadowMatrix;
    private Vector4 shadowParams;
    private int shadowStamp;
    private Vector4 fadePlane;
    private float fadeAmount;

    /// The variant for every light of the frame, lit: what the benchmark's bare loop draws with.
    public Shader Shader => Get(Key(AllLights, false)).Shader;
    public bool Valid => Shader.Id != 0 && Raylib.IsShaderValid(Shader);
    /// Variants compiled so far.
    public int Programs => programs.Count;
    /// A mask with every light of the frame in it.
    public int AllLights => (1 << frameCount) - 1;
    public int LightCount => frameCount;

    public void SetScene(Vector3 eyePosition, Vector3 ambient, bool fog, Vector3 fogColour, float density)
    {
        eye = eyePosition;
        ambientColour = ambient;
        fogOn = fog;
        fogCol = fogColour;
        fogDensity = density;
        sceneStamp++;
    }

    /// The frame's shadow map from the key light, or none: `lightViewProjection` takes a point
    /// of the world to the map, `texel` is one texel of it, `strength` how much key light a
    /// shadow takes away. Surfaces ask for it with `Use(..., shadowed: true)`.
    public void SetShadow(bool on, bool soft, Matrix4x4 lightViewProjection, float texel, float strength, float bias)
    {
        shadowOn = on;
        shadowSoft = soft;
        shadowMatrix = lightViewProjection;
        shadowParams = new Vector4(texel, strength, bias, 0);
        shadowStamp++;
    }

    public bool ShadowOn => shadowOn;

    /// The next surfaces fade by `amount` (0 none, 1 gone) on the positive side of `plane`, in
    /// render space, until this is called again; 0 for every surface that does not fade.
    public void Fade(Vector4 plane, float amount)
    {
        fadePlane = plane;
        fadeAmount = Math.Clamp(amount, 0f, 1f);
    }

    /// The frame's lights; each surface then takes the ones that can reach it by `Use`.
    public void SetLights(int count, Vector4[] positions, Vector4[] colours, Vector4[] directions)
    {
        frameCount = Math.Clamp(count, 0, MaxLights);
        for (int i = 0; i < frameCount; i++)
        {
            framePos[i] = positions[i];
            frameColour[i] = colours[i];
            frameDir[i] = directions[i];
            frameKind[i] = colours[i].W < 0.5f ? Directional : colours[i].W < 1.5f ? Point : Spot;
        }
        lightStamp++;
    }

    /// The program for a surface lit by the frame's lights in `mask` (ignored when unlit), with
    /// the scene, those lights and the emission sent to it where they changed.
    public Shader Use(int mask, bool isUnlit, Vector3 emissionColour) => Use(mask, isUnlit, emissionColour, default);

    /// The same for a skinned surface when `bones` holds its bones' rows (three per bone, at
    /// most `MaxBones` bones); an empty span is the plain program.
    public Shader Use(int mask, bool isUnlit, Vector3 emissionColour, ReadOnlySpan<Vector4> bones) =>
        Use(mask, isUnlit, emissionColour, bones, false);

    /// `shadowed`: the surface takes the frame's shadow map, when there is one and the key light
    /// (a directional light) lights it.
    public Shader Use(int mask, bool isUnlit, Vector3 emissionColour, ReadOnlySpan<Vector4> bones, bool shadowed)
    {
        mask &= AllLights;
        bool skinned = !bones.IsEmpty;
        bool shadow = shadowed && shadowOn && !isUnlit && frameCount > 0 && frameKind[0] == Directional && (mask & 1) != 0;
        var p = Get(Key(mask, isUnlit) | (skinned ? SkinnedBit : 0) | (shadow ? (shadowSoft ? SoftShadowBit : ShadowBit) : 0));
        if (shadow && p.ShadowStamp != shadowStamp)
        {
            Raylib.SetShaderValueMatrix(p.Shader, p.ShadowMatrix, shadowMatrix);
            Raylib.SetShaderValue(p.Shader, p.ShadowParams, shadowParams, ShaderUniformDataType.Vec4);
            p.ShadowStamp = shadowStamp;
        }
        if (skinned)
            fixed (Vector4* v = bones)
                Raylib.SetShaderValueV(p.Shader, p.BoneRows, v, ShaderUniformDataType.Vec4, Math.Min(bones.Length, 3 * MaxBones));
        if (p.SceneStamp != sceneStamp)
        {
            Raylib.SetShaderValue(p.Shader, p.ViewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Ambient, ambientColour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColour, fogCol, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogDensity, fogDensity, ShaderUniformDataType.Float);
            p.SceneStamp = sceneStamp;
        }
        if (!isUnlit && (p.LightStamp != lightStamp || p.LightMask != mask))
        {
            int n = 0;
            for (int i = 0; i < frameCount; i++)
            {
                if ((mask & (1 << i)) == 0) continue;
                subPos[n] = framePos[i];
                subColour[n] = frameColour[i];
                subDir[n] = frameDir[i];
                n++;
            }
            if (n > 0)
            {
                fixed (Vector4* v = subPos) Raylib.SetShaderValueV(p.Shader, p.LightPos, v, ShaderUniformDataType.Vec4, n);
                fixed (Vector4* v = subColour) Raylib.SetShaderValueV(p.Shader, p.LightColour, v, ShaderUniformDataType.Vec4, n);
                fixed (Vector4* v = subDir) Raylib.SetShaderValueV(p.Shader, p.LightDir, v, ShaderUniformDataType.Vec4, n);
            }
            p.LightStamp = lightStamp;
            p.LightMask = mask;
        }
        if (emissionColour != p.LastEmission)
        {
            Raylib.SetShaderValue(p.Shader, p.Emission, emissionColour, ShaderUniformDataType.Vec3);
            p.LastEmission = emissionColour;
        }
        if (fadeAmount != p.LastFadeAmount || (fadeAmount > 0 && fadePlane != p.LastFadePlane))
        {
            Raylib.SetShaderValue(p.Shader, p.FadePlane, fadePlane, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(p.Shader, p.FadeAmount, fadeAmount, ShaderUniformDataType.Float);
            p.LastFadePlane = fadePlane;
            p.LastFadeAmount = fadeAmount;
        }
        return p.Shader;
    }

    private const int SkinnedBit = 1 << 30;
    private const int ShadowBit = 1 << 28, SoftShadowBit = 1 << 29;

    /// Whether a program from `Use` samples the shadow map, which the caller binds.
    public bool SamplesShadow(Shader shader) => shadowPrograms.Contains(shader.Id);

    private readonly HashSet<uint> shadowPrograms = new();

    /// Bit 0 fog, bit 1 unlit, bits 2-5 the light count, then two bits per light for its kind;
    /// bit 30 skinned.
    private int Key(int mask, bool isUnlit)
    {
        int key = (fogOn ? 1 : 0) | (isUnlit ? 2 : 0);
        if (isUnlit) return key;
        int n = 0;
        for (int i = 0; i < frameCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            key |= frameKind[i] << (6 + 2 * n);
            n++;
        }
        return key | (n << 2);
    }

    private Program Get(int key)
    {
        if (programs.TryGetValue(key, out var p)) return p;
        string head = (key & SkinnedBit) != 0 ? "#version 330\n#define SKINNED\n" : "#version 330\n";
        var shader = Raylib.LoadShaderFromMemory(head + Vertex, Source(key));
        p = new Program
        {
            Shader = shader,
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos"),
            Ambient = Raylib.GetShaderLocation(shader, "ambient"),
            LightPos = Raylib.GetShaderLocation(shader, "lightPos"),
            LightColour = Raylib.GetShaderLocation(shader, "lightColour"),
            LightDir = Raylib.GetShaderLocation(shader, "lightDir"),
            Emission = Raylib.GetShaderLocation(shader, "emission"),
            FogColour = Raylib.GetShaderLocation(shader, "fogColour"),
            FogDensity = Raylib.GetShaderLocation(shader, "fogDensity"),
            BoneRows = Raylib.GetShaderLocation(shader, "boneRows"),
            ShadowMatrix = Raylib.GetShaderLocation(shader, "shadowMatrix"),
            ShadowParams = Raylib.GetShaderLocation(shader, "shadowParams"),
            FadePlane = Raylib.GetShaderLocation(shader, "fadePlane"),
            FadeAmount = Raylib.GetShaderLocation(shader, "fadeAmount"),
        };
        if ((key & (ShadowBit | SoftShadowBit)) != 0)
        {
            // Raylib binds a material's second map to texture unit 1 and names it to this location.
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
            shadowPrograms.Add(shader.Id);
        }
        programs.Add(key, p);
        return p;
    }

    private string Source(int key)
    {
        source.Clear();
        bool shadow = (key & (ShadowBit | SoftShadowBit)) != 0;
        source.Append(shadow ? FragmentHead.Replace("out vec4 finalColor;", "out vec4 finalColor;\n" + ShadowDeclarations) : FragmentHead);
        if ((key & 2) != 0) source.Append(UnlitBody);
        else
        {
            source.Append(LitOpen);
            if (shadow) source.Append(ShadowBody).Append((key & SoftShadowBit) != 0 ? SoftShadow : HardShadow);
            int n = (key >> 2) & 15;
            for (int i = 0; i < n; i++)
            {
                int kind = (key >> (6 + 2 * i)) & 3;
                string slot = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var open = kind == Directional ? DirectionalLight : PositionalLight;
                if (shadow && i == 0) open = open.Replace("float att = 1.0;", "float att = keyShadow;");
                source.Append(open.Replace("[I]", "[" + slot + "]"));
                if (kind == Spot) source.Append(ConeLight.Replace("[I]", "[" + slot + "]"));
                source.Append(LightClose.Replace("[I]", "[" + slot + "]"));
            }
            // The key light alone would leave a faint mark under the ring's many lamps: a shadow
            // also takes some of the rest, as bounced light would be.
            if (shadow) source.Append("        diffuse *= 0.55 + 0.45 * keyShadow;\n");
            source.Append(LitClose);
        }
        if ((key & 1) != 0) source.Append(FogBody);
        source.Append(FragmentTail);
        return source.ToString();
    }

    public void Dispose()
    {
        foreach (var p in programs.Values) Raylib.UnloadShader(p.Shader);
        programs.Clear();
    }
}
