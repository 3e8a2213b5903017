/*
 * Records the draw calls of one frame together with the OpenGL state around them, and plays them
 * back on demand. BeginFrame empties the lists, the recording calls append commands, EndFrame
 * works out which program values must be sent, and only then can Draw run, as often as wanted. The
 * lists commands, commandLayouts and snapshots share one index and must grow together. State and
 * values are read back from OpenGL while recording, so each call must come when the context is set
 * up for that draw.
 */
using System.Numerics;
using System.Text;
using CageBrawl.Desktop.Rendering;
using Raylib_cs;

namespace CageBrawl.Bench;

/// The bare loop: one frame of our renderer as it went to the GPU (clears, camera matrices, mesh
/// draws with their program, maps, colour, switches and program values, the effect quads),
/// recorded once and then drawn again with plain raylib and OpenGL calls: no scene walk, no
/// culling, no light choice, no batching decisions. It sends a program value or a switch only
/// where it differs from the draw before, as a hand-written loop would.
internal sealed unsafe class DrawReplay : IDrawRecorder, IDisposable
{
    private enum Kind : byte { Clear, ClearDepth, Matrices, Mesh, Quads }

    /// <summary>
    /// Raylib's default length of a material's map array; Mesh and Draw both copy this many entries
    /// through a raw pointer.
    /// </summary>
    private const int MapCount = 12;

    /// <summary>
    /// What Apply can restore. Being a record struct it compares by value, which lets Apply leave
    /// early when nothing differs.
    /// </summary>
    private record struct Pipeline(bool Blend, bool Cull, bool DepthTest, bool DepthWrite, int SrcRgb, int DstRgb, int SrcAlpha,
        int DstAlpha, int EquationRgb, int EquationAlpha, int Framebuffer, int X, int Y, int Width, int Height);

    /// <summary>
    /// One struct serves all kinds, and only the fields its Kind needs are filled; the rest stay at
    /// their defaults.
    /// </summary>
    private struct Command
    {
        public Kind Kind;
        public Color Colour;
        public Matrix4x4 Projection, View, Model;
        /// <summary>
        /// Holds raylib's handles and pointers, not the geometry, so the mesh must stay loaded for
        /// as long as the frame is replayed.
        /// </summary>
        public Mesh Gpu;
        public Shader Shader;
        /// <summary>
        /// Index in maps of the first of this draw's MapCount entries: 0 for the first mesh, 12 for
        /// the second.
        /// </summary>
        public int Maps;
        public Pipeline State;
        /// <summary>
        /// A range in changes, end excluded, filled in by EndFrame; equal ends mean there is
        /// nothing to send.
        /// </summary>
        public int ChangesFrom, ChangesTo;
        public int VerticesFrom, VerticesTo;
        public uint Texture;
    }

    private struct QuadVertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public byte R, G, B, A;
    }

    /// A program's own values (not the ones raylib sets for every draw), laid out in one array.
    private sealed class Layout
    {
        public Shader Shader;
        /// <summary>
        /// Count is the number of array elements; Offset and Size are counted in ints within a
        /// snapshot, where floats are kept as their raw bits.
        /// </summary>
        public readonly List<(int Location, int Type, int Count, int Offset, int Size)> Uniforms = new();
        public int Size;
    }

    /// <summary>
    /// Values is the draw's whole snapshot, shared and not copied, so a snapshot must not be
    /// altered once taken.
    /// </summary>
    private readonly record struct Change(Layout Layout, int Uniform, int[] Values);

    private readonly List<Command> commands = new();
    private readonly List<MaterialMap> maps = new();
    private readonly List<QuadVertex> vertices = new();
    private readonly List<int[]> snapshots = new();
    private readonly List<Layout?> commandLayouts = new();
    private readonly List<Change> changes = new();
    /// <summary>
    /// Keyed by program id and kept across frames, so an id must go on meaning the same program
    /// while this object lives.
    /// </summary>
    private readonly Dictionary<uint, Layout> layouts = new();
    private Material material = Raylib.LoadMaterialDefault();
    /// <summary>
    /// The quad command being built between BeginQuads and EndQuads; it joins commands only at the
    /// end.
    /// </summary>
    private Command open;

    public int Draws { get; private set; }
    /// <summary>
    /// Counts uniforms sent per replay, an array as one; it is filled by EndFrame.
    /// </summary>
    public int ValuesSent => changes.Count;

    public void BeginFrame()
    {
        commands.Clear();
        maps.Clear();
        vertices.Clear();
        snapshots.Clear();
        commandLayouts.Clear();
        changes.Clear();
        Draws = 0;
    }

    // Clears keep the target they cleared (the shadow map's, or the window's).
    public void Clear(Color colour) => Add(new Command { Kind = Kind.Clear, Colour = colour, State = ReadPipeline() });

    public void ClearDepth() => Add(new Command { Kind = Kind.ClearDepth, State = ReadPipeline() });

    /// <summary>
    /// Records no pipeline state, and Draw applies none for this kind: the default State would
    /// switch everything off and set an empty viewport.
    /// </summary>
    public void Matrices(Matrix4x4 projection, Matrix4x4 view) =>
        Add(new Command { Kind = Kind.Matrices, Projection = projection, View = view });

    public void Mesh(Mesh gpu, Material m, Matrix4x4 model)
    {
        int first = maps.Count;
        // Copies the entries because the material belongs to the caller, who may change its maps
        // for the next draw.
        for (int i = 0; i < MapCount; i++) maps.Add(m.Maps[i]);
        var layout = LayoutOf(m.Shader);
        // Appends to the three parallel lists directly, since Add would give the draw no layout.
        commands.Add(new Command { Kind = Kind.Mesh, Gpu = gpu, Shader = m.Shader, Maps = first, Model = model, State = ReadPipeline() });
        commandLayouts.Add(layout);
        snapshots.Add(Snapshot(layout));
        Draws++;
    }

    /// <summary>
    /// The switches are read here, so they must be set before the first vertex, not by EndQuads.
    /// </summary>
    public void BeginQuads(uint texture) =>
        open = new Command { Kind = Kind.Quads, Texture = texture, State = ReadPipeline(), VerticesFrom = vertices.Count };

    public void Vertex(Vector3 position, byte r, byte g, byte b, byte a, Vector2 uv) =>
        vertices.Add(new QuadVertex { Position = position, Uv = uv, R = r, G = g, B = b, A = a });

    public void EndQuads()
    {
        open.VerticesTo = vertices.Count;
        Add(open);
    }

    /// Works out which values each draw must send: those that differ from what its program
    /// holds then, starting from what the frame leaves in it (the replay runs frame after frame).
    public void EndFrame()
    {
        // Seeds each program with its last snapshot of the frame, since the end of one replay is
        // the start of the next. A value that is 1 in the first draw and 2 in the second is sent
        // twice per replay; one that stays the same is not sent at all.
        var held = new Dictionary<Layout, int[]>();
        for (int i = 0; i < commands.Count; i++)
            if (commandLayouts[i] is { } l) held[l] = snapshots[i];
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            c.ChangesFrom = changes.Count;
            if (commandLayouts[i] is { } l)
            {
                var now = snapshots[i];
                var before = held[l];
                for (int u = 0; u < l.Uniforms.Count; u++)
                {
                    var (_, _, _, offset, size) = l.Uniforms[u];
                    // Compares raw bits, so a NaN equals itself, while 0 and -0 count as
                    // different.
                    if (!before.AsSpan(offset, size).SequenceEqual(now.AsSpan(offset, size))) changes.Add(new Change(l, u, now));
                }
                held[l] = now;
            }
            c.ChangesTo = changes.Count;
            // Command is a struct, so c is a copy and the ranges are lost unless it is written
            // back.
            commands[i] = c;
        }
    }

    /// Draws the recorded frame into the current target.
    public void Draw()
    {
        // Flushes what the caller has batched, so that it is drawn under the caller's state and
        // not under the first command's.
        Rlgl.DrawRenderBatchActive();
        var saved = ReadPipeline();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        // Tracks what OpenGL holds during the replay, so Apply needs no read-back between draws.
        var state = saved;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case Kind.Clear:
                    Apply(ref state, c.State);
                    Raylib.ClearBackground(c.Colour);
                    break;
                case Kind.ClearDepth:
                    Apply(ref state, c.State);
                    // The rlgl call clears colour and depth together; masking colour off leaves
                    // only the depth cleared. The mask is not part of Pipeline, so it is turned
                    // back on right after.
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                    break;
                case Kind.Matrices:
                    Rlgl.SetMatrixProjection(c.Projection);
                    Rlgl.SetMatrixModelView(c.View);
                    break;
                case Kind.Mesh:
                    Apply(ref state, c.State);
                    if (c.ChangesTo > c.ChangesFrom)
                    {
                        // The glUniform calls write to the program in use, so it must be bound
                        // before Send; with no changes DrawMesh's own binding is enough.
                        Gl.UseProgram(c.Shader.Id);
                        for (int k = c.ChangesFrom; k < c.ChangesTo; k++) Send(changes[k]);
                    }
                    material.Shader = c.Shader;
                    for (int m = 0; m < MapCount; m++) material.Maps[m] = maps[c.Maps + m];
                    Raylib.DrawMesh(c.Gpu, material, c.Model);
                    break;
                case Kind.Quads:
                    Apply(ref state, c.State);
                    Rlgl.SetTexture(c.Texture);
                    Rlgl.Begin(0x0007);
                    for (int v = c.VerticesFrom; v < c.VerticesTo; v++)
                    {
                        var x = vertices[v];
                        Rlgl.Color4ub(x.R, x.G, x.B, x.A);
                        Rlgl.TexCoord2f(x.Uv.X, x.Uv.Y);
                        Rlgl.Vertex3f(x.Position.X, x.Position.Y, x.Position.Z);
                    }
                    Rlgl.End();
                    // Draws the quads now, while their switches and texture are in force; left in
                    // the batch, they would be drawn under a later command's state.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetTexture(0);
                    break;
            }
        }
        // Hands the caller back its framebuffer, viewport, switches and matrices.
        Apply(ref state, saved);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    /// <summary>
    /// Adds a command that has no program values; the null layout makes EndFrame give it an empty
    /// range.
    /// </summary>
    private void Add(Command c)
    {
        commands.Add(c);
        commandLayouts.Add(null);
        snapshots.Add(Array.Empty<int>());
    }

    private static void Send(Change change)
    {
        var (location, type, count, offset, _) = change.Layout.Uniforms[change.Uniform];
        // The ints are passed on as bits: the float cases only reinterpret the pointer, which
        // undoes what Snapshot did.
        fixed (int* data = &change.Values[offset])
        {
            var f = (float*)data;
            switch (type)
            {
                case Gl.Float: Gl.Uniform1fv(location, count, f); break;
                case Gl.FloatVec2: Gl.Uniform2fv(location, count, f); break;
                case Gl.FloatVec3: Gl.Uniform3fv(location, count, f); break;
                case Gl.FloatVec4: Gl.Uniform4fv(location, count, f); break;
                case Gl.FloatMat4: Gl.UniformMatrix4fv(location, count, 0, f); break;
                case Gl.IntVec2: Gl.Uniform2iv(location, count, data); break;
                case Gl.IntVec3: Gl.Uniform3iv(location, count, data); break;
                case Gl.IntVec4: Gl.Uniform4iv(location, count, data); break;
                // Int, Bool and Sampler2D end up here; LayoutOf has left out the types Shape does
                // not know.
                default: Gl.Uniform1iv(location, count, data); break;
            }
        }
    }

    /// The slots of raylib's shader locations that its mesh draw sets itself on every draw: the
    /// matrices, the material's colours and maps, the bone matrices. (The others name vertex
    /// attributes, or values the caller sets.)
    private static readonly int[] SetByDrawMesh = { 6, 7, 8, 9, 10, 12, 13, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 28 };

    /// The program's active values other than those raylib's mesh draw sets for each draw.
    private Layout LayoutOf(Shader shader)
    {
        // The uniforms are listed once per program, at its first recorded mesh.
        if (layouts.TryGetValue(shader.Id, out var found)) return found;
        var layout = new Layout { Shader = shader };
        var raylibs = new HashSet<int>();
        foreach (int slot in SetByDrawMesh)
            if (shader.Locs[slot] >= 0) raylibs.Add(shader.Locs[slot]);
        int active;
        Gl.GetProgramiv(shader.Id, Gl.ActiveUniforms, &active);
        var name = new byte[256];
        for (uint u = 0; u < (uint)active; u++)
        {
            int length, size, type;
            fixed (byte* n = name) Gl.GetActiveUniform(shader.Id, u, name.Length, &length, &size, &type, n);
            string text = Encoding.ASCII.GetString(name, 0, length);
            string baseName = text.EndsWith("[0]", StringComparison.Ordinal) ? text[..^3] : text;
            // An array is looked up by its first element, whose location lets Send set the whole
            // array in one call.
            int location = Location(shader.Id, size > 1 ? baseName + "[0]" : baseName);
            var (components, _) = Gl.Shape(type);
            // Skips uniforms without a location (such as block members), types of unknown shape,
            // and those DrawMesh sends itself.
            if (location < 0 || components == 0 || raylibs.Contains(location)) continue;
            // Packs the values end to end: after a single float, an array of 4 vec3 gets offset 1
            // and size 12, and the next uniform starts at 13.
            layout.Uniforms.Add((location, type, size, layout.Size, components * size));
            layout.Size += components * size;
        }
        layouts.Add(shader.Id, layout);
        return layout;
    }

    private static int Location(uint program, string name)
    {
        // OpenGL expects a C string, hence the closing zero byte; it answers -1 for a name that is
        // not active.
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return Gl.GetUniformLocation(program, b);
    }

    /// Reads back every value of the layout, element by element (array elements have locations
    /// of their own).
    private static int[] Snapshot(Layout layout)
    {
        var values = new int[layout.Size];
        // Room for the largest shape, a 4x4 matrix.
        var buffer = stackalloc int[16];
        foreach (var (location, type, count, offset, size) in layout.Uniforms)
        {
            var (components, whole) = Gl.Shape(type);
            for (int e = 0; e < count; e++)
            {
                // glGetUniform reads one element at a time, so an array needs the location of
                // each.
                int at = count == 1 ? location : ElementLocation(layout.Shader.Id, location, type, e);
                if (whole) Gl.GetUniformiv(layout.Shader.Id, at, buffer);
                else Gl.GetUniformfv(layout.Shader.Id, at, (float*)buffer);
                // Element 2 of a vec3 array at offset 1 lands in slots 1 + 2 * 3 = 7 to 9.
                for (int k = 0; k < components; k++) values[offset + e * components + k] = buffer[k];
            }
        }
        return values;
    }

    /// <summary>
    /// Shared by all instances; the key is program, location of the array's first element, and
    /// element index.
    /// </summary>
    private static readonly Dictionary<(uint, int, int), int> elementLocations = new();

    private static int ElementLocation(uint program, int first, int type, int element)
    {
        if (element == 0) return first;
        if (elementLocations.TryGetValue((program, first, element), out int at)) return at;
        // Find the array's name again from its first element's location.
        int active;
        Gl.GetProgramiv(program, Gl.ActiveUniforms, &active);
        var name = new byte[256];
        for (uint u = 0; u < (uint)active; u++)
        {
            int length, size, t;
            fixed (byte* n = name) Gl.GetActiveUniform(program, u, name.Length, &length, &size, &t, n);
            string text = Encoding.ASCII.GetString(name, 0, length);
            if (!text.EndsWith("[0]", StringComparison.Ordinal) || Location(program, text) != first) continue;
            // Stores the whole array's locations at once, so the search runs once per array and
            // not once per element.
            for (int e = 1; e < size; e++) elementLocations[(program, first, e)] = Location(program, $"{text[..^3]}[{e}]");
            break;
        }
        return elementLocations.TryGetValue((program, first, element), out at) ? at : -1;
    }

    /// <summary>
    /// Asks OpenGL itself and not a cached copy, so it also sees switches set behind raylib's back.
    /// Draw calls it just once, to know what to restore.
    /// </summary>
    private static Pipeline ReadPipeline()
    {
        int* v = stackalloc int[4];
        byte depthWrite;
        Gl.GetBooleanv(Gl.DepthWriteMask, &depthWrite);
        int Get(int name)
        {
            int x;
            Gl.GetIntegerv(name, &x);
            return x;
        }
        Gl.GetIntegerv(Gl.Viewport, v);
        return new Pipeline(Gl.IsEnabled(Gl.Blend) != 0, Gl.IsEnabled(Gl.CullFace) != 0, Gl.IsEnabled(Gl.DepthTest) != 0,
            depthWrite != 0, Get(Gl.BlendSrcRgb), Get(Gl.BlendDstRgb), Get(Gl.BlendSrcAlpha), Get(Gl.BlendDstAlpha),
            Get(Gl.BlendEquationRgb), Get(Gl.BlendEquationAlpha), Get(Gl.DrawFramebufferBinding), v[0], v[1], v[2], v[3]);
    }

    /// Sets the switches that differ from `now`.
    private static void Apply(ref Pipeline now, Pipeline want)
    {
        if (now == want) return;
        if (now.Blend != want.Blend) Switch(Gl.Blend, want.Blend);
        if (now.Cull != want.Cull) Switch(Gl.CullFace, want.Cull);
        if (now.DepthTest != want.DepthTest) Switch(Gl.DepthTest, want.DepthTest);
        if (now.DepthWrite != want.DepthWrite) Gl.DepthMask(want.DepthWrite ? (byte)1 : (byte)0);
        // One call sets all four factors, so a change in any of them sends them all.
        if ((now.SrcRgb, now.DstRgb, now.SrcAlpha, now.DstAlpha) != (want.SrcRgb, want.DstRgb, want.SrcAlpha, want.DstAlpha))
            Gl.BlendFuncSeparate(want.SrcRgb, want.DstRgb, want.SrcAlpha, want.DstAlpha);
        if ((now.EquationRgb, now.EquationAlpha) != (want.EquationRgb, want.EquationAlpha))
            Gl.BlendEquationSeparate(want.EquationRgb, want.EquationAlpha);
        if (now.Framebuffer != want.Framebuffer) Gl.BindFramebuffer(Gl.Framebuffer, (uint)want.Framebuffer);
        if ((now.X, now.Y, now.Width, now.Height) != (want.X, want.Y, want.Width, want.Height))
            Gl.SetViewport(want.X, want.Y, want.Width, want.Height);
        // Keeps the caller's record true; without it later commands would be compared with an old
        // state.
        now = want;
    }

    private static void Switch(int cap, bool on)
    {
        if (on) Gl.Enable(cap);
        else Gl.Disable(cap);
    }

    public void Dispose()
    {
        // The maps array is raylib's; the textures and program in it belong to our renderer.
        material.Shader = default;
        Raylib.MemFree(material.Maps);
        // Draw writes through this pointer, so it must not be called after Dispose.
        material.Maps = null;
    }
}
