/*
 * Tints text by its height on the screen rather than glyph by glyph. The constructor compiles the
 * program and looks up its three uniform locations; Set then sends the colours and the span. These
 * stay in the program until the next Set, so each label with other colours or another place needs
 * its own call before it is drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace CageBrawl.Desktop.Interface;

/// Colours glyphs from a top colour to a bottom colour across the label's height.
public sealed class GradientTextShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 topColour;
        uniform vec4 bottomColour;
        uniform vec2 span;   // framebuffer y of the top and of the bottom (y grows upward)
        out vec4 finalColor;
        void main()
        {
            float k = clamp((span.x - gl_FragCoord.y) / max(span.x - span.y, 0.0001), 0.0, 1.0);
            vec4 c = mix(topColour, bottomColour, k);
            finalColor = vec4(c.rgb, c.a * texture(texture0, fragTexCoord).a * fragColor.a);
        }
        """;

    private readonly int top, bottom, span;

    public Shader Shader { get; }

    public GradientTextShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, Fragment);
        top = Raylib.GetShaderLocation(Shader, "topColour");
        bottom = Raylib.GetShaderLocation(Shader, "bottomColour");
        span = Raylib.GetShaderLocation(Shader, "span");
    }

    /// `topY` and `bottomY` are window pixels from the top; `framebufferHeight` turns them over.
    public void Set(Vector4 topColour, Vector4 bottomColour, float topY, float bottomY, float framebufferHeight, float pixelScale)
    {
        Raylib.SetShaderValue(Shader, top, topColour, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, bottom, bottomColour, ShaderUniformDataType.Vec4);
        // Each edge is scaled to framebuffer pixels and taken from the height, because
        // gl_FragCoord counts from the bottom. With height 1440, scale 2, topY 100 and bottomY 140
        // the span is (1240, 1160), and a pixel at 1200 gets k = 40 / 80 = 0.5.
        var s = new Vector2(framebufferHeight - topY * pixelScale, framebufferHeight - bottomY * pixelScale);
        Raylib.SetShaderValue(Shader, span, s, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
