/*
 * Batches triangles in submission order, which decides what covers what because depth testing is
 * off. Begin sets up the device and zeroes the statistics; Quad and Fan then append to shared
 * vertex and index arrays. Before appending, both go through Prepare, which flushes pending
 * triangles if the texture differs or the arrays would overflow. SetClip flushes too, so each
 * batch has one texture and one clip. The caller must end with Flush, or the last triangles stay
 * undrawn.
 */
using Microsoft.Xna.Framework.Graphics;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tandem.Engine;

/// <summary>
/// Collects textured, coloured triangles in window pixels and draws them in as few calls as the
/// texture and clip changes allow. Textures and colours are premultiplied, matching AlphaBlend.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    /// <summary>
    /// Keeps every vertex index within a short, whose maximum is 32,767.
    /// </summary>
    private const int MaxVertices = 16_000;
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    /// <summary>
    /// Three indices per vertex is ample: a quad uses 6 for 4 vertices, and a fan of n uses 3n - 6.
    /// </summary>
    private readonly short[] _indices = new short[MaxVertices * 3];
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Texture2D? _texture;
    private int _vertexCount, _indexCount;
    private XRectangle _clip;

    public int DrawCalls { get; private set; }

    /// <summary>Time spent inside the graphics driver's draw calls since <see cref="Begin"/> (software GL does its vertex work there).</summary>
    public double SubmitMilliseconds { get; private set; }

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice Device => _device;

    public void Begin(int width, int height)
    {
        _effect.World = XMatrix.Identity;
        _effect.View = XMatrix.Identity;
        // Puts (0, 0) at the top left with y growing downwards, so vertex positions are window
        // pixels.
        _effect.Projection = XMatrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _clip = new XRectangle(0, 0, width, height);
        _device.ScissorRectangle = _clip;
        DrawCalls = 0;
        SubmitMilliseconds = 0;
    }

    public void SetClip(XRectangle clip)
    {
        if (clip == _clip) return;
        // Pending triangles were added under the old clip, so they must be drawn before the
        // scissor moves.
        Flush();
        _clip = clip;
        _device.ScissorRectangle = clip;
    }

    public XRectangle Clip => _clip;

    /// <summary>
    /// Corners go in order around the outline, as the quad is split along a-c. With 8 vertices
    /// pending, the indices are 8, 9, 10 and 8, 10, 11.
    /// </summary>
    public void Quad(Texture2D texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b,
        in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
        Prepare(texture, 4, 6);
        int v = _vertexCount;
        _vertices[v] = a;
        _vertices[v + 1] = b;
        _vertices[v + 2] = c;
        _vertices[v + 3] = d;
        int i = _indexCount;
        _indices[i] = (short)v;
        _indices[i + 1] = (short)(v + 1);
        _indices[i + 2] = (short)(v + 2);
        _indices[i + 3] = (short)v;
        _indices[i + 4] = (short)(v + 2);
        _indices[i + 5] = (short)(v + 3);
        _vertexCount += 4;
        _indexCount += 6;
    }

    /// <summary>A fan of triangles around <paramref name="fan"/>[0].</summary>
    public void Fan(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> fan)
    {
        if (fan.Length < 3) return;
        // Must run before the counts are read, since a flush resets them to zero. Five points need
        // (5 - 2) * 3 = 9 indices.
        Prepare(texture, fan.Length, (fan.Length - 2) * 3);
        int v = _vertexCount;
        fan.CopyTo(_vertices.AsSpan(v));
        for (int k = 1; k < fan.Length - 1; k++)
        {
            _indices[_indexCount++] = (short)v;
            _indices[_indexCount++] = (short)(v + k);
            _indices[_indexCount++] = (short)(v + k + 1);
        }
        _vertexCount += fan.Length;
    }

    private void Prepare(Texture2D texture, int vertices, int indices)
    {
        if (_texture != texture || _vertexCount + vertices > MaxVertices || _indexCount + indices > _indices.Length)
        {
            Flush();
            _texture = texture;
        }
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture is null) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _effect.Texture = _texture;
        // Apply comes after the texture is assigned, so that the draw uses it.
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        SubmitMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        DrawCalls++;
        // Empties the batch for reuse; the texture is kept, so further quads with it need no new
        // flush.
        _vertexCount = _indexCount = 0;
    }

    /// <summary>
    /// The device came from the caller and is left alone.
    /// </summary>
    public void Dispose()
    {
        _effect.Dispose();
        _rasterizer.Dispose();
    }
}
