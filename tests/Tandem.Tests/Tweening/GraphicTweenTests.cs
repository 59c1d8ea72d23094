/*
 * Runs the fill and fade tweens of UI components on a headless host, checking that they land on
 * their end values and that destroying the game object ends a fade still in progress.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Tweening;

public sealed class GraphicTweenTests
{
    [Fact]
    public void Fades_and_fills_reach_their_end_and_stop_with_their_component()
    {
        using var host = new HeadlessHost();
        host.Start();
        var go = new GameObject("ui", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        image.FillAmount = 0f;
        image.TweenFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        image.TweenFade(0.25f, 0.5f);
        group.TweenFade(0f, 1f);

        host.Step(15);
        Assert.Equal(0.5f, image.FillAmount, 3);
        // The group's fade lasts 60 frames, twice as long as the image's tweens.
        Assert.True(Tween.IsTweening(group));
        host.Step(15);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(0.25f, image.Color.A, 4);
        Assert.False(Tween.IsTweening(image));

        // Only 30 of the group's 60 frames have passed, so its tween can end within two more
        // frames only because of the destruction.
        EngineObject.Destroy(go);
        host.Step(2);
        Assert.False(Tween.IsTweening(group));
    }
}
