using Tandem.Engine;

namespace Tandem.UI;

/// <summary>Scales the canvas with the screen's height, or with its width on screens narrower than 16:9.</summary>
public sealed class UIScaler : Component
{
    [NonSerialized] private int _width, _height;

    protected override void Awake() => CheckResolution();

    // Desktop windows change size, so the rule is applied again whenever they do.
    protected override void Update()
    {
        if (Screen.Width != _width || Screen.Height != _height) CheckResolution();
    }

    public void CheckResolution()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null) return;
        scaler.MatchWidthOrHeight = MatchFor(_width, _height);
    }

    /// <summary>The layout's own shape, 16:9: a window at least that wide scales with its height.</summary>
    public const float ReferenceAspect = 16f / 9f;

    // A window narrower than the layout scales with its width instead, so the HUD along the top
    // keeps its spacing and never runs into itself (hearts over the key slots).
    public static float MatchFor(int width, int height) => width / (float)height >= ReferenceAspect - 0.001f ? 1f : 0f;
}
