using System.Numerics;
using Raylib_cs;

namespace CageBrawl.Desktop.Rendering;

/// Hears every drawing command the scene renderer issues in a frame, in order, just before it
/// goes to the GPU: what the benchmark replays as its bare loop. Every mesh draw and clear of the
/// renderer goes through here while one is attached.
public interface IDrawRecorder
{
    void BeginFrame();

    void Clear(Color colour);

    /// Depth alone.
    void ClearDepth();

    /// The camera's matrices, as rlgl holds them for the draws that follow.
    void Matrices(Matrix4x4 projection, Matrix4x4 view);

    /// A mesh draw through `material` (its program, maps and colour), with the GPU state and the
    /// program's values as they are now.
    void Mesh(Mesh gpu, Material material, Matrix4x4 model);

    /// Camera-facing quads drawn through rlgl's batch with `texture`; vertices follow.
    void BeginQuads(uint texture);

    void Vertex(Vector3 position, byte r, byte g, byte b, byte a, Vector2 uv);

    void EndQuads();

    void EndFrame();
}
