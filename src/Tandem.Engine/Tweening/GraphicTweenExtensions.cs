/*
 * Wraps one property of a component in getter and setter closures for Tween.To or Tween.ToAlpha.
 * The component also becomes the tween's target, which lets Tween.Kill and Tween.IsTweening find
 * it.
 */
namespace Tandem.Engine;

/// <summary>Colour, fade and fill tweens of images, texts, canvas groups and sprites; each targets its component.</summary>
public static class GraphicTweenExtensions
{
    /// <summary>
    /// Writes all four channels, so a TweenFade running on the same graphic would compete with it
    /// for alpha.
    /// </summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color to, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, to, duration).SetTarget(graphic);

    /// <summary>
    /// Each write rereads the colour and replaces only alpha, so red, green and blue changes made
    /// meanwhile survive.
    /// </summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float alpha, float duration) =>
        Tween.ToAlpha(() => graphic.Color, c => graphic.Color = c, alpha, duration).SetTarget(graphic);

    /// <summary>
    /// Alpha is a float of its own here, so no colour is read back.
    /// </summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    public static Tweener<float> TweenFillAmount(this Image image, float fill, float duration) =>
        Tween.To(() => image.FillAmount, f => image.FillAmount = f, fill, duration).SetTarget(image);

    public static Tweener<Color> TweenColor(this SpriteRenderer sprite, Color to, float duration) =>
        Tween.To(() => sprite.Color, c => sprite.Color = c, to, duration).SetTarget(sprite);

    public static Tweener<float> TweenFade(this SpriteRenderer sprite, float alpha, float duration) =>
        Tween.ToAlpha(() => sprite.Color, c => sprite.Color = c, alpha, duration).SetTarget(sprite);
}
