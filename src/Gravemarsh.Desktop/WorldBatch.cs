using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gravemarsh.Desktop;

/// <summary>The world's triangles, gathered in managed memory and handed to GL in one draw
/// per flush. Going corner by corner through rlgl cost two native calls per corner, the
/// largest share of a frame on the main thread. The arrays and the GPU buffer are made once;
/// a frame only overwrites them.</summary>
internal sealed unsafe class WorldBatch
{
    /// <summary>One corner as the shader reads it: raylib's space, colour as four bytes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public float x, y, z;
        public uint color;
    }

    /// <summary>Corners held before a flush is forced (a multiple of three: whole triangles).</summary>
    public const int cCAPACITY = 3 * 21846;

    readonly Vertex[] vertices;
    int count;

    // Our own vertex array; 0 when GL would not make it or the shader did not build, and the
    // corners then go through rlgl's batch as before.
    uint vao, vbo;
    readonly int mvpLoc;
    readonly uint shaderId;

    /// <summary>Flushes so far (checks and bench).</summary>
    public int flushes;

    /// <summary>Corners waiting for the next flush.</summary>
    public int Count => count;

    /// <summary>Where a batch without GL hands its corners at each flush.</summary>
    public delegate void Sink(ReadOnlySpan<Vertex> corners);
    readonly Sink? sink;

    /// <summary>A batch that hands each flush to <paramref name="sink"/> instead of GL (checks
    /// of what a frame draws).</summary>
    public WorldBatch(Sink sink) : this() { this.sink = sink; }

    WorldBatch() { vertices = new Vertex[cCAPACITY]; mvpLoc = -1; }

    /// <summary>A batch that draws with <paramref name="shader"/> (one that reads
    /// vertexPosition, vertexColor and mvp).</summary>
    public WorldBatch(FlatShader shader) : this()
    {
        if (!shader.ready) return;
        var s = shader.shader;
        int posLoc = s.Locs[(int)ShaderLocationIndex.VertexPosition];
        int colLoc = s.Locs[(int)ShaderLocationIndex.VertexColor];
        mvpLoc = s.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (posLoc < 0 || colLoc < 0 || mvpLoc < 0) return;
        vao = Rlgl.LoadVertexArray();
        if (vao == 0) return;
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, cCAPACITY * sizeof(Vertex), true);
        if (vbo == 0)
        {
            Rlgl.DisableVertexArray();
            Rlgl.UnloadVertexArray(vao);
            vao = 0;
            return;
        }
        Rlgl.SetVertexAttribute((uint)posLoc, 3, cGL_FLOAT, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute((uint)posLoc);
        Rlgl.SetVertexAttribute((uint)colLoc, 4, cGL_UNSIGNED_BYTE, true, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute((uint)colLoc);
        Rlgl.DisableVertexArray();
        shaderId = s.Id;
    }

    const int cGL_FLOAT = 0x1406, cGL_UNSIGNED_BYTE = 0x1401;

    /// <summary>True when the corners go to GL in one draw per flush.</summary>
    public bool Direct => vao != 0;

    /// <summary>Makes room for <paramref name="n"/> more corners, flushing what is held when
    /// they would not fit.</summary>
    public void Reserve(int n)
    {
        if (count + n > cCAPACITY) Flush();
    }

    /// <summary>A corner in the game's space (x is mirrored into raylib's here).</summary>
    public void Add(float x, float y, float z, uint color)
    {
        ref var v = ref vertices[count++];
        v.x = -x; v.y = y; v.z = z; v.color = color;
    }

    /// <summary>Draws what is held with the current GL state (depth, blend, cull) and the
    /// current view, then starts empty.</summary>
    public void Flush()
    {
        if (count == 0) return;
        flushes++;
        if (sink != null) { sink(vertices.AsSpan(0, count)); count = 0; return; }
        if (vao == 0) { FlushThroughRlgl(); count = 0; return; }
        // What rlgl's own batch would hand its shader for the current view.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        fixed (Vertex* p = vertices) Rlgl.UpdateVertexBuffer(vbo, p, count * sizeof(Vertex), 0);
        Rlgl.EnableShader(shaderId);
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        count = 0;
    }

    /// <summary>Without our own vertex array: corner by corner into rlgl's batch.</summary>
    void FlushThroughRlgl()
    {
        Rlgl.Begin(DrawMode.Triangles);
        uint last = 0; bool any = false;
        for (int i = 0; i < count; i++)
        {
            ref readonly var v = ref vertices[i];
            if (i % 3 == 0) Rlgl.CheckRenderBatchLimit(3);
            if (!any || v.color != last)
            {
                Rlgl.Color4ub((byte)v.color, (byte)(v.color >> 8), (byte)(v.color >> 16), (byte)(v.color >> 24));
                last = v.color; any = true;
            }
            Rlgl.Vertex3f(v.x, v.y, v.z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Drops what is held without drawing it.</summary>
    public void Clear() => count = 0;

    public void Unload()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = vbo = 0;
    }
}
