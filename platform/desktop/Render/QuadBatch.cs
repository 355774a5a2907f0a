using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Collects the frame's quads into one vertex array and draws them with raylib's default shader:
/// one upload per flush and one draw call per run of quads that share a texture, in the order they
/// were added. Positions are turned into clip space here, so the shader's matrix is the identity.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    private const int MaxQuads = 16384; // 65,536 vertices: the most 16-bit indices can reach
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public float X, Y, U, V;
        public uint Color;
    }

    private readonly Vertex[] _vertices = new Vertex[MaxQuads * 4];
    // A run per quad at most, and one more begun (by a texture change) before the full batch is flushed.
    private readonly int[] _runTexture = new int[MaxQuads + 1];
    private readonly int[] _runStart = new int[MaxQuads + 1];
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;
    private readonly uint _shader;
    private readonly int _mvpLoc;
    private readonly int _colDiffuseLoc;
    private readonly int _textureLoc;
    private int _quads;
    private int _runs;
    private uint _texture;
    private uint _color = 0xFFFFFFFF;
    private float _kx = 2f / 1280f;
    private float _ky = 2f / 720f;

    public QuadBatch()
    {
        _shader = Rlgl.GetShaderIdDefault();
        var posLoc = Attrib("vertexPosition", 0);
        var texLoc = Attrib("vertexTexCoord", 1);
        var colLoc = Attrib("vertexColor", 3);
        _mvpLoc = Uniform("mvp");
        _colDiffuseLoc = Uniform("colDiffuse");
        _textureLoc = Uniform("texture0");

        var indices = new ushort[MaxQuads * 6];
        for (int q = 0, i = 0; q < MaxQuads; q++)
        {
            var v = (ushort)(q * 4);
            indices[i++] = v;
            indices[i++] = (ushort)(v + 1);
            indices[i++] = (ushort)(v + 2);
            indices[i++] = v;
            indices[i++] = (ushort)(v + 2);
            indices[i++] = (ushort)(v + 3);
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _vertices.Length * sizeof(Vertex), true);
        var stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute((uint)posLoc, 2, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute((uint)posLoc);
        Rlgl.SetVertexAttribute((uint)texLoc, 2, GlFloat, false, stride, 8);
        Rlgl.EnableVertexAttribute((uint)texLoc);
        Rlgl.SetVertexAttribute((uint)colLoc, 4, GlUnsignedByte, true, stride, 16);
        Rlgl.EnableVertexAttribute((uint)colLoc);
        fixed (ushort* p = indices)
        {
            _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Starts a frame for a window of this many (screen) pixels.</summary>
    public void Begin(float windowWidth, float windowHeight)
    {
        _kx = 2f / MathF.Max(1, windowWidth);
        _ky = 2f / MathF.Max(1, windowHeight);
        _quads = 0;
        _runs = 0;
        _texture = 0;
    }

    public void Texture(uint id)
    {
        if (id == _texture && _runs > 0)
        {
            return;
        }
        _texture = id;
        if (_runs > 0 && _runStart[_runs - 1] == _quads)
        {
            // The previous run got no quads: just retarget it.
            _runTexture[_runs - 1] = (int)id;
            return;
        }
        _runTexture[_runs] = (int)id;
        _runStart[_runs] = _quads;
        _runs++;
    }

    /// <summary>The colour of the next vertices, already premultiplied by alpha.</summary>
    public void Color(byte r, byte g, byte b, byte a) => _color = r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    /// <summary>One quad (window pixels, y down) with texture coordinates, corners in drawing order.</summary>
    public void Quad(Vector2 p0, float u0, float v0, Vector2 p1, float u1, float v1, Vector2 p2, float u2, float v2, Vector2 p3, float u3, float v3)
    {
        if (_quads == MaxQuads)
        {
            Flush();
        }
        var i = _quads * 4;
        var c = _color;
        ref var a = ref _vertices[i];
        a.X = p0.X * _kx - 1; a.Y = 1 - p0.Y * _ky; a.U = u0; a.V = v0; a.Color = c;
        ref var b = ref _vertices[i + 1];
        b.X = p1.X * _kx - 1; b.Y = 1 - p1.Y * _ky; b.U = u1; b.V = v1; b.Color = c;
        ref var d = ref _vertices[i + 2];
        d.X = p2.X * _kx - 1; d.Y = 1 - p2.Y * _ky; d.U = u2; d.V = v2; d.Color = c;
        ref var e = ref _vertices[i + 3];
        e.X = p3.X * _kx - 1; e.Y = 1 - p3.Y * _ky; e.U = u3; e.V = v3; e.Color = c;
        _quads++;
    }

    /// <summary>As <see cref="Quad"/> with a colour for the first two corners and another for the last two.</summary>
    public void QuadTwoColors(Vector2 p0, Vector2 p1, uint c01, Vector2 p2, Vector2 p3, uint c23)
    {
        _color = c01;
        Quad(p0, 0, 0, p1, 0, 1, p2, 1, 1, p3, 1, 0);
        var i = (_quads - 1) * 4;
        _vertices[i + 2].Color = c23;
        _vertices[i + 3].Color = c23;
    }

    /// <summary>As <see cref="Quad"/> (untextured) with a colour for each corner.</summary>
    public void QuadColors(Vector2 p0, uint c0, Vector2 p1, uint c1, Vector2 p2, uint c2, Vector2 p3, uint c3)
    {
        _color = c0;
        Quad(p0, 0, 0, p1, 0, 1, p2, 1, 1, p3, 1, 0);
        var i = (_quads - 1) * 4;
        _vertices[i + 1].Color = c1;
        _vertices[i + 2].Color = c2;
        _vertices[i + 3].Color = c3;
    }

    public static uint Pack(byte r, byte g, byte b, byte a) => r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    /// <summary>Draws what was collected; call before any change of scissor or blending, and at the end.</summary>
    public void Flush()
    {
        if (_quads == 0)
        {
            _runs = 0;
            if (_texture != 0)
            {
                Texture(_texture);
            }
            return;
        }
        // Anything raylib itself still holds goes first, so the order stays right.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader);
        Rlgl.SetUniformMatrix(_mvpLoc, Matrix4x4.Identity);
        var white = stackalloc float[4] { 1, 1, 1, 1 };
        Rlgl.SetUniform(_colDiffuseLoc, white, (int)ShaderUniformDataType.Vec4, 1);
        var slot = 0;
        Rlgl.SetUniform(_textureLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* v = _vertices)
        {
            Rlgl.UpdateVertexBuffer(_vbo, v, _quads * 4 * sizeof(Vertex), 0);
        }
        Rlgl.ActiveTextureSlot(0);
        for (var r = 0; r < _runs; r++)
        {
            var start = _runStart[r];
            var end = r + 1 < _runs ? _runStart[r + 1] : _quads;
            if (end <= start)
            {
                continue;
            }
            Rlgl.EnableTexture((uint)_runTexture[r]);
            Rlgl.DrawVertexArrayElements(start * 6, (end - start) * 6, null);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _quads = 0;
        _runs = 0;
        // Keep drawing with the texture in use.
        var current = _texture;
        _texture = 0;
        if (current != 0)
        {
            Texture(current);
        }
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
    }

    private int Attrib(string name, int fallback)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            var loc = Rlgl.GetLocationAttrib(_shader, (sbyte*)p);
            return loc >= 0 ? loc : fallback;
        }
    }

    private int Uniform(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return Rlgl.GetLocationUniform(_shader, (sbyte*)p);
        }
    }
}
