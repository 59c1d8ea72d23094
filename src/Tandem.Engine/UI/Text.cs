using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// A label in DejaVu Sans (or Bold) drawn inside its rectangle. <see cref="FontSize"/> is in canvas
/// units; the window draws the glyphs at the canvas's pixel scale, so text stays sharp at any size.
/// Lines break only at '\n'.
/// </summary>
public sealed class Text : Graphic, ILayoutSize
{
    private bool _raycastTarget;

    public Text() => Color = Color.FromHex("#1B1F2A");

    private string _value = "";
    private float _fontSize = 36f;
    private bool _bold;

    // Each may change the preferred size a fitter reads, so each asks for a layout pass.
    public string Value { get => _value; set { if (_value == value) return; _value = value; UILayout.Changed(); } }
    public float FontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; UILayout.Changed(); } }
    public bool Bold { get => _bold; set { if (_bold == value) return; _bold = value; UILayout.Changed(); } }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Labels let clicks through to what is under them unless asked.</summary>
    public override bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The measured size of <see cref="Value"/>, in canvas units.</summary>
    public Vector2 PreferredSize => Fonts.Measure(Value, FontSize, Bold);

    internal override void Paint(IUIPainter painter, in Matrix3x2 world, Rect rect, float alpha)
    {
        if (Value.Length == 0) return;
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        painter.DrawText(Value, world, rect, FontSize, Bold, Alignment, color);
    }
}
