using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Rounds boxes of a layer's local space to whole window pixels through a camera, so boxes that
/// share an edge share it exactly on screen: no gap, no overlap, however the camera moves or zooms.
/// A layer that is rotated or scaled, or no camera, leaves boxes as they are.
/// </summary>
internal readonly struct PixelSnap
{
    private readonly bool _on;
    private readonly Vector2 _offset; // layer-local to screen pixels: (x + offset) * scale, y flipped by the sign of scale.Y
    private readonly float _ppu, _halfW, _halfH;

    private PixelSnap(Vector2 offset, float ppu, float halfW, float halfH)
    {
        _on = true;
        _offset = offset;
        _ppu = ppu;
        _halfW = halfW;
        _halfH = halfH;
    }

    public static PixelSnap For(Camera? camera, in Matrix3x2 layerWorld)
    {
        if (camera is null || layerWorld.M11 != 1f || layerWorld.M22 != 1f || layerWorld.M12 != 0f || layerWorld.M21 != 0f) return default;
        var p = camera.Transform.Position;
        return new PixelSnap(new Vector2(layerWorld.M31 - p.X, layerWorld.M32 - p.Y), camera.PixelsPerUnit, Screen.Width / 2f, Screen.Height / 2f);
    }

    /// <summary>The box from (x0, y0) to (x1, y1), snapped: its centre and size in layer units.</summary>
    public (Vector2 centre, Vector2 size) Box(float x0, float y0, float x1, float y1)
    {
        if (_on)
        {
            x0 = SnapX(x0); x1 = SnapX(x1);
            y0 = SnapY(y0); y1 = SnapY(y1);
        }
        return (new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f), new Vector2(x1 - x0, y1 - y0));
    }

    private float SnapX(float x) => (MathF.Round((x + _offset.X) * _ppu + _halfW) - _halfW) / _ppu - _offset.X;
    private float SnapY(float y) => (_halfH - MathF.Round(_halfH - (y + _offset.Y) * _ppu)) / _ppu - _offset.Y;
}
