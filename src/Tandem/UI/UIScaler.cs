using Tandem.Engine;

namespace Tandem.UI;

/// <summary>Scales the canvas with the screen's height, or with its width on tall screens.</summary>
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

    public static float MatchFor(int width, int height) => height / (float)width <= 1.7f ? 1f : 0f;
}
