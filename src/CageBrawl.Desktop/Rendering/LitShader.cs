using System.Numerics;
using Raylib_cs;

namespace CageBrawl.Desktop.Rendering;

/// Our lighting: ambient, up to `MaxLights` directional, point or spot lights with a soft
/// highlight, emission, and squared-exponential fog. Raylib binds the matrices, the material's
/// colour (colDiffuse) and its texture (texture0) by their usual names.
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightPos[8];     // xyz position, w range
        uniform vec4 lightColour[8];  // rgb colour times intensity, w kind: 0 directional, 1 point, 2 spot
        uniform vec4 lightDir[8];     // xyz direction the light shines, w cosine of the cone's half angle
        uniform vec3 emission;
        uniform int unlit;
        uniform int fogOn;
        uniform vec3 fogColour;
        uniform float fogDensity;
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
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 toEye = normalize(viewPos - fragPosition);
                vec3 diffuse = ambient;
                vec3 shine = vec3(0.0);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 l;
                    float att = 1.0;
                    float kind = lightColour[i].w;
                    if (kind < 0.5) l = -lightDir[i].xyz;
                    else
                    {
                        vec3 d = lightPos[i].xyz - fragPosition;
                        float dist = length(d);
                        l = d / max(dist, 0.0001);
                        float k = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                        att = k * k;
                        if (kind > 1.5)
                        {
                            float c = dot(-l, lightDir[i].xyz);
                            float outer = lightDir[i].w;
                            att *= smoothstep(outer, mix(outer, 1.0, 0.25), c);
                        }
                    }
                    float lambert = max(dot(n, l), 0.0);
                    diffuse += lightColour[i].rgb * lambert * att;
                    vec3 h = normalize(l + toEye);
                    shine += lightColour[i].rgb * pow(max(dot(n, h), 0.0), 24.0) * 0.18 * att * step(0.0001, lambert);
                }
                colour = shoulder(base.rgb * diffuse + shine + emission);
            }
            else colour += emission;
            if (fogOn == 1)
            {
                float dist = length(viewPos - fragPosition);
                float f = exp(-(fogDensity * dist) * (fogDensity * dist));
                colour = mix(fogColour, colour, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(colour, base.a);
        }
        """;

    private readonly int viewPos, ambient, lightCount, lightPos, lightColour, lightDir, emission, unlit, fogOn, fogColour, fogDensity;
    private Vector3 lastEmission = new(-1);
    private int lastUnlit = -1;

    public Shader Shader { get; }
    public bool Valid => Shader.Id != 0 && Raylib.IsShaderValid(Shader);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        viewPos = Location("viewPos");
        ambient = Location("ambient");
        lightCount = Location("lightCount");
        lightPos = Location("lightPos");
        lightColour = Location("lightColour");
        lightDir = Location("lightDir");
        emission = Location("emission");
        unlit = Location("unlit");
        fogOn = Location("fogOn");
        fogColour = Location("fogColour");
        fogDensity = Location("fogDensity");
    }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetScene(Vector3 eye, Vector3 ambientColour, bool fog, Vector3 fogCol, float density)
    {
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogOn, fog ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogColour, fogCol, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
    }

    public void SetLights(int count, Vector4[] positions, Vector4[] colours, Vector4[] directions)
    {
        Raylib.SetShaderValue(Shader, lightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector4* p = positions) Raylib.SetShaderValueV(Shader, lightPos, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = colours) Raylib.SetShaderValueV(Shader, lightColour, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = directions) Raylib.SetShaderValueV(Shader, lightDir, p, ShaderUniformDataType.Vec4, count);
    }

    /// Per surface; only what changed is sent.
    public void SetSurface(Vector3 emissionColour, bool isUnlit)
    {
        if (emissionColour != lastEmission)
        {
            Raylib.SetShaderValue(Shader, emission, emissionColour, ShaderUniformDataType.Vec3);
            lastEmission = emissionColour;
        }
        int u = isUnlit ? 1 : 0;
        if (u != lastUnlit)
        {
            Raylib.SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Int);
            lastUnlit = u;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
