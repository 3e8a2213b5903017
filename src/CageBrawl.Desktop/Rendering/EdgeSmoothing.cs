using System.Numerics;
using Raylib_cs;

namespace CageBrawl.Desktop.Rendering;

/// Smooths the jagged edges of the 3D view: the cameras draw into an off-screen picture, which
/// then goes to the window through a program that finds edges by their change in brightness and
/// blends along them (the fast approximate method). One pass over the window's pixels, so it
/// is kept for the quality level that can afford it.
public sealed unsafe class EdgeSmoothing : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Four diagonal neighbours give the edge's direction from their brightness; two and then four
    // samples along it give the blend. The wider blend is kept only while its brightness stays
    // within the neighbourhood's, so fine detail is not smeared.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec3 nw = texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb;
            vec3 m = texture(texture0, fragTexCoord).rgb;
            float lNw = dot(nw, toLuma), lNe = dot(ne, toLuma), lSw = dot(sw, toLuma), lSe = dot(se, toLuma);
            float lM = dot(m, toLuma);
            float lMin = min(lM, min(min(lNw, lNe), min(lSw, lSe)));
            float lMax = max(lM, max(max(lNw, lNe), max(lSw, lSe)));
            vec2 dir = vec2(-((lNw + lNe) - (lSw + lSe)), (lNw + lSw) - (lNe + lSe));
            float reduce = max((lNw + lNe + lSw + lSe) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lB = dot(b, toLuma);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    private RenderTexture2D target;
    private Shader shader;
    private int texelLocation;
    private Mesh quad;
    private Raylib_cs.Material material;
    private bool ready;

    /// False where the GL could not make the picture or the program: the view is drawn as is.
    public bool Usable { get; private set; } = true;

    /// Sends the 3D drawing that follows into the off-screen picture, made at `width` x
    /// `height` (or remade when the window changed size). False when smoothing cannot be used.
    public bool Begin(int width, int height)
    {
        if (!Usable || width <= 0 || height <= 0) return false;
        if (!ready && !Prepare()) return false;
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0 || !Raylib.IsRenderTextureValid(target))
            {
                Usable = false;
                return false;
            }
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        return true;
    }

    /// Ends the off-screen drawing and puts the smoothed picture in the window.
    public void End(IDrawRecorder? recorder)
    {
        Raylib.EndTextureMode();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        recorder?.Matrices(Matrix4x4.Identity, Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        var texel = new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height);
        Raylib.SetShaderValue(shader, texelLocation, texel, ShaderUniformDataType.Vec2);
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = target.Texture;
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = Color.White;
        recorder?.Mesh(quad, material, Matrix4x4.Identity);
        Raylib.DrawMesh(quad, material, Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private bool Prepare()
    {
        ready = true;
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            Usable = false;
            return false;
        }
        texelLocation = Raylib.GetShaderLocation(shader, "texel");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        quad = WindowQuad();
        return true;
    }

    // Two triangles over the whole view in clip space; the picture's first row is its bottom.
    private static Mesh WindowQuad()
    {
        var mesh = new Mesh
        {
            VertexCount = 4,
            TriangleCount = 2,
            Vertices = (float*)Raylib.MemAlloc(4 * 3 * sizeof(float)),
            TexCoords = (float*)Raylib.MemAlloc(4 * 2 * sizeof(float)),
            Indices = (ushort*)Raylib.MemAlloc(6 * sizeof(ushort)),
        };
        var v = mesh.Vertices;
        var t = mesh.TexCoords;
        var ix = mesh.Indices;
        float[] corners = { -1, -1, 1, -1, 1, 1, -1, 1 };
        for (int i = 0; i < 4; i++)
        {
            v[3 * i] = corners[2 * i];
            v[3 * i + 1] = corners[2 * i + 1];
            v[3 * i + 2] = 0;
            t[2 * i] = (corners[2 * i] + 1) / 2;
            t[2 * i + 1] = (corners[2 * i + 1] + 1) / 2;
        }
        ushort[] order = { 0, 1, 2, 0, 2, 3 };
        for (int i = 0; i < 6; i++) ix[i] = order[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (ready && Usable)
        {
            material.Shader = default;
            Raylib.UnloadShader(shader);
            Raylib.UnloadMesh(quad);
        }
    }
}
