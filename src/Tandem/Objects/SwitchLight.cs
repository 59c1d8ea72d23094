using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>The visible top of a button or pad, which sinks a little while something presses it.</summary>
public static class SwitchLight
{
    public const float PRESS_DEPTH = 0.051f;
    public const float PRESS_SECONDS = 0.3f;

    /// <summary>Tweens the light down (<paramref name="isOver"/>) or back to <paramref name="defaultPosY"/>, replacing a tween under way.</summary>
    public static void Effect(Transform? light, float defaultPosY, bool isOver)
    {
        if (light is null) return;
        Tween.Kill(light);
        light.TweenLocalMoveY(isOver ? defaultPosY - PRESS_DEPTH : defaultPosY, PRESS_SECONDS);
    }

    /// <summary>The sprite of a colour from a designer list, or null when the list is short.</summary>
    public static Sprite? ByColor(List<Sprite> sprites, Core.Config.ELEVATOR_COLOR color)
    {
        int i = (int)color;
        return i >= 0 && i < sprites.Count ? sprites[i] : null;
    }
}
