/*
 * Binds the native OpenGL functions the replay calls directly, with the constants they take, and
 * describes the uniform types it can copy. The calls act on the context current on the calling
 * thread, so raylib's window must exist first. Parameters are plain numbers and raw pointers, so
 * the caller must supply buffers large enough for what is written. Shape ties reading and writing
 * together: it gives the number of values per element and whether the integer or float calls
 * apply.
 */
using System.Runtime.InteropServices;

namespace CageBrawl.Bench;

/// The few OpenGL calls the bare loop needs beyond raylib's: reading a program's values and the
/// pipeline's switches back, and setting them again. Linux's libGL exports every core call.
internal static unsafe partial class Gl
{
    /// <summary>
    /// The library's runtime name on Linux; the first call fails where it cannot be loaded.
    /// </summary>
    private const string Lib = "libGL.so.1";

    public const int Blend = 0x0BE2, CullFace = 0x0B44, DepthTest = 0x0B71, DepthWriteMask = 0x0B72;
    /// <summary>
    /// These are names to query with GetIntegerv, not blend factors; the factors are the values it
    /// returns.
    /// </summary>
    public const int BlendSrcRgb = 0x80C9, BlendDstRgb = 0x80C8, BlendSrcAlpha = 0x80CB, BlendDstAlpha = 0x80CA;
    public const int BlendEquationRgb = 0x8009, BlendEquationAlpha = 0x883D;
    /// <summary>
    /// DrawFramebufferBinding asks which framebuffer is bound, while Framebuffer is the target to
    /// bind one to.
    /// </summary>
    public const int DrawFramebufferBinding = 0x8CA6, Viewport = 0x0BA2, Framebuffer = 0x8D40, CurrentProgram = 0x8B8D;
    public const int ActiveUniforms = 0x8B86;
    /// <summary>
    /// Type codes as GetActiveUniform reports them. A type added here also needs its line in Shape
    /// and, unless it is a single integer, its case in DrawReplay.Send.
    /// </summary>
    public const int Float = 0x1406, FloatVec2 = 0x8B50, FloatVec3 = 0x8B51, FloatVec4 = 0x8B52;
    public const int Int = 0x1404, IntVec2 = 0x8B53, IntVec3 = 0x8B54, IntVec4 = 0x8B55, Bool = 0x8B56;
    public const int FloatMat4 = 0x8B5C, Sampler2D = 0x8B5E;

    /// <summary>
    /// Writes as many ints as the name has values: four for Viewport, one for the other names
    /// queried here.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glGetIntegerv")] public static partial void GetIntegerv(int name, int* data);
    [LibraryImport(Lib, EntryPoint = "glGetBooleanv")] public static partial void GetBooleanv(int name, byte* data);
    /// <summary>
    /// OpenGL's boolean is one byte, so it is taken as a byte and compared with 0.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glIsEnabled")] public static partial byte IsEnabled(int cap);
    [LibraryImport(Lib, EntryPoint = "glEnable")] public static partial void Enable(int cap);
    [LibraryImport(Lib, EntryPoint = "glDisable")] public static partial void Disable(int cap);
    [LibraryImport(Lib, EntryPoint = "glDepthMask")] public static partial void DepthMask(byte on);
    [LibraryImport(Lib, EntryPoint = "glBlendFuncSeparate")] public static partial void BlendFuncSeparate(int srcRgb, int dstRgb, int srcAlpha, int dstAlpha);
    [LibraryImport(Lib, EntryPoint = "glBlendEquationSeparate")] public static partial void BlendEquationSeparate(int rgb, int alpha);
    [LibraryImport(Lib, EntryPoint = "glBindFramebuffer")] public static partial void BindFramebuffer(int target, uint id);
    [LibraryImport(Lib, EntryPoint = "glViewport")] public static partial void SetViewport(int x, int y, int w, int h);
    [LibraryImport(Lib, EntryPoint = "glGetProgramiv")] public static partial void GetProgramiv(uint program, int name, int* value);
    /// <summary>
    /// The length written leaves out the closing zero, and size counts array elements, not bytes: 1
    /// for a plain uniform.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glGetActiveUniform")] public static partial void GetActiveUniform(uint program, uint index, int bufSize, int* length, int* size, int* type, byte* name);
    [LibraryImport(Lib, EntryPoint = "glGetUniformLocation")] public static partial int GetUniformLocation(uint program, byte* name);
    /// <summary>
    /// Reads one element, up to 16 floats for a FloatMat4, and takes the program as an argument;
    /// the Uniform calls below write to the one set by UseProgram.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glGetUniformfv")] public static partial void GetUniformfv(uint program, int location, float* values);
    [LibraryImport(Lib, EntryPoint = "glGetUniformiv")] public static partial void GetUniformiv(uint program, int location, int* values);
    [LibraryImport(Lib, EntryPoint = "glUseProgram")] public static partial void UseProgram(uint program);
    /// <summary>
    /// In this family count is the number of elements, not floats: 4 vec3 values are count 4 and 12
    /// floats.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glUniform1fv")] public static partial void Uniform1fv(int location, int count, float* v);
    [LibraryImport(Lib, EntryPoint = "glUniform2fv")] public static partial void Uniform2fv(int location, int count, float* v);
    [LibraryImport(Lib, EntryPoint = "glUniform3fv")] public static partial void Uniform3fv(int location, int count, float* v);
    [LibraryImport(Lib, EntryPoint = "glUniform4fv")] public static partial void Uniform4fv(int location, int count, float* v);
    [LibraryImport(Lib, EntryPoint = "glUniform1iv")] public static partial void Uniform1iv(int location, int count, int* v);
    [LibraryImport(Lib, EntryPoint = "glUniform2iv")] public static partial void Uniform2iv(int location, int count, int* v);
    [LibraryImport(Lib, EntryPoint = "glUniform3iv")] public static partial void Uniform3iv(int location, int count, int* v);
    [LibraryImport(Lib, EntryPoint = "glUniform4iv")] public static partial void Uniform4iv(int location, int count, int* v);
    /// <summary>
    /// With transpose 0 the matrix is taken column by column, the order GetUniformfv returns it in,
    /// so values go back unchanged.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glUniformMatrix4fv")] public static partial void UniformMatrix4fv(int location, int count, byte transpose, float* v);

    /// Components per element of a uniform type, and whether they are whole numbers.
    public static (int Components, bool Whole) Shape(int type) => type switch
    {
        Float => (1, false),
        FloatVec2 => (2, false),
        FloatVec3 => (3, false),
        FloatVec4 => (4, false),
        FloatMat4 => (16, false),
        Int or Bool or Sampler2D => (1, true),
        IntVec2 => (2, true),
        IntVec3 => (3, true),
        IntVec4 => (4, true),
        _ => (0, false),
    };
}
