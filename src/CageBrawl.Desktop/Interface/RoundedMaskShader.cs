/*
 * Masks whatever is drawn through its program by screen position, not by texture coordinate. The
 * constructor compiles the program and finds its two uniforms, and Set gives it the box and
 * radius, which hold until the next Set.
 */
using System.Numerics;
using Raylib_cs;

namespace CageBrawl.Desktop.Interface;

/// Cuts a picture to a rectangle with round corners (icons, portraits), smoothing the edge.
public sealed class RoundedMaskShader : IDisposable
{
    /// <summary>
    /// In the shader d is the signed distance to the rounded outline, negative inside. Alpha is
    /// scaled by 0.5 - d, so the edge fades across one pixel: d of -0.5 gives 1, 0 gives 0.5 and
    /// 0.5 gives 0.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 box;      // centre x, y and half width, height in framebuffer pixels
        uniform float radius;
        out vec4 finalColor;
        void main()
        {
            vec2 q = abs(gl_FragCoord.xy - box.xy) - (box.zw - vec2(radius));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """;

    private readonly int box, radius;

    public Shader Shader { get; }

    public RoundedMaskShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, Fragment);
        box = Raylib.GetShaderLocation(Shader, "box");
        radius = Raylib.GetShaderLocation(Shader, "radius");
    }

    /// `rect` in window pixels from the top left; `pixelScale` and `framebufferHeight` turn it into
    /// framebuffer pixels from the bottom left.
    public void Set(Rectangle rect, float cornerRadius, float framebufferHeight, float pixelScale)
    {
        var b = new Vector4(
            (rect.X + rect.Width / 2) * pixelScale,
            framebufferHeight - (rect.Y + rect.Height / 2) * pixelScale,
            rect.Width / 2 * pixelScale,
            rect.Height / 2 * pixelScale);
        // A radius above the shorter half side would make the shader's inner box negative. A 40 x
        // 20 rect at scale 2 has half sides 40 and 20, so a cornerRadius of 15, scaled to 30, is
        // cut to 20.
        float r = Math.Min(cornerRadius * pixelScale, Math.Min(b.Z, b.W));
        Raylib.SetShaderValue(Shader, box, b, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, radius, r, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
