/*
 * Drives a bare popup, built without the game around it, through entrances and exits one frame at
 * a time to pin when the click guard drops and returns. The constructor wires the popup's fields
 * by hand before each test, and Dispose undoes the shared time scale. Sixty steps make one second,
 * so 18 steps are 0.3 s and 24 are 0.4 s. Exit tests go through Open first, because a close is
 * ignored until the entrance has finished.
 */
using System.Numerics;
using Tandem.Engine;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.UIPopups;

/// <summary>The popup base on a bare canvas: entrance and exit timings and the close guard.</summary>
public sealed class PopupAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Popup _popup;
    /// <summary>
    /// Sits on the popup's own object, so each deactivation adds one and a double close would show
    /// as 2.
    /// </summary>
    private readonly DisableCounter _disables;

    public PopupAnimationTests()
    {
        _host.Start();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Popup", typeof(RectTransform));
        go.Transform.SetParent(canvas.Transform, false);
        // A sibling added after the popup puts it at index 0 of 2, so the check that an entrance
        // brings it to index 1 can fail.
        new GameObject("Other", typeof(RectTransform)).Transform.SetParent(canvas.Transform, false);
        var mask = new GameObject("Mask", typeof(RectTransform));
        mask.Transform.SetParent(go.Transform, false);
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.Transform.SetParent(go.Transform, false);
        _popup = go.AddComponent<Popup>();
        _popup._rectTransform = (RectTransform)go.Transform;
        _popup._mask = mask.AddComponent<Image>();
        // Three different channel values let the entrance test see that only the mask's alpha is
        // animated while its red, green and blue stay.
        _popup._mask.Color = Color.FromHex("#102030");
        _popup._panel = panel.AddComponent<CanvasGroup>();
        _disables = go.AddComponent<DisableCounter>();
        _host.Step();
    }

    public void Dispose()
    {
        // The time scale is static and outlives the host, so a test that left it at 0 would freeze
        // scaled time for later ones.
        Time.TimeScale = 1f;
        _host.Dispose();
    }

    private Transform PanelT => _popup._panel!.Transform;

    [Theory]
    [InlineData(false, 18, 1.5f)] // standard: settles from 1.5 over 0.3 s
    [InlineData(true, 24, 0f)]    // pop-in: grows from nothing over 0.4 s
    public void An_entrance_holds_the_guard_for_exactly_its_length_and_ends_fully_shown(bool popIn, int frames, float startScale)
    {
        Time.TimeScale = 0f; // entrances run on real time
        if (popIn) _popup.OnShow(); else _popup.OnFadeIn();
        Assert.False(_popup._isAllowClick);
        Assert.Equal(new Vector3(startScale), PanelT.LocalScale);
        Assert.Equal(0f, _popup._mask!.Color.A);
        // The pop-in starts opaque because its zero scale already hides it; the standard entrance
        // starts at 1.5 scale and must fade in from 0.
        Assert.Equal(popIn ? 1f : 0f, _popup._panel!.Alpha);
        Assert.Equal(_popup.Transform.Parent!.ChildCount - 1, _popup.Transform.GetSiblingIndex());
        // Stops one frame short, at 17 of 18 or 23 of 24, so the next single step pins the exact
        // frame that releases the guard.
        _host.Step(frames - 1);
        Assert.False(_popup._isAllowClick);
        _host.Step();
        Assert.True(_popup._isAllowClick);
        Assert.Equal(Vector3.One, PanelT.LocalScale);
        Assert.Equal(1f, _popup._panel.Alpha);
        Assert.Equal(new Color(Color.FromHex("#102030").R, Color.FromHex("#102030").G, Color.FromHex("#102030").B, 0.7f), _popup._mask.Color);
    }

    [Theory]
    [InlineData(false, 0f, 1f)]  // shrink
    [InlineData(true, 1.5f, 0f)] // grow and fade
    public void An_exit_deactivates_after_three_tenths_of_a_second_and_then_runs_its_callback(bool fadeOut, float endScale, float endAlpha)
    {
        Open();
        // Nullable, so a callback that never ran stays null and fails Assert.False instead of
        // passing as inactive.
        bool? activeInCallback = null;
        int calls = 0;
        Action done = () => { calls++; activeInCallback = _popup.GameObject.ActiveSelf; };
        if (fadeOut) _popup.OnFadeOut(done); else _popup.OnHide(done);
        Assert.False(_popup._isAllowClick);
        _host.Step(17);
        Assert.True(_popup.GameObject.ActiveSelf);
        _host.Step();
        Assert.Equal(1, calls);
        // The popup must already be inactive when the callback runs, so the callback can rely on
        // it being closed.
        Assert.False(activeInCallback);
        Assert.True(_popup._isAllowClick);
        Assert.Equal(new Vector3(endScale), PanelT.LocalScale);
        Assert.Equal(endAlpha, _popup._panel!.Alpha);
        Assert.Equal(0f, _popup._mask!.Color.A);
    }

    [Fact]
    public void An_exit_needs_a_callback()
    {
        Open();
        Assert.Throws<ArgumentNullException>(() => _popup.OnHide(null!));
        Assert.Throws<ArgumentNullException>(() => _popup.OnFadeOut(null!));
    }

    [Fact]
    public void A_second_close_during_the_exit_is_ignored_so_the_popup_closes_once_on_time()
    {
        Open();
        _popup.OnClickHide();
        _host.Step(6);
        _popup.OnClickHide();
        // 6 + 12 = 18 frames, the end of the first exit. Had the second close restarted it, the
        // popup would still be active until frame 24.
        _host.Step(12);
        Assert.False(_popup.GameObject.ActiveSelf);
        Assert.Equal(1, _disables.Count);
        Assert.True(_popup._isAllowClick);
    }

    [Fact]
    public void A_close_during_the_entrance_is_ignored()
    {
        _popup.OnFadeIn();
        _host.Step(5);
        _popup.OnClickHide();
        // Ends at frame 35. A close obeyed at frame 5 would have finished by 23, and one postponed
        // to the entrance's end at 18 would still be shrinking, so the scale and guard checks
        // catch that too.
        _host.Step(30);
        Assert.True(_popup.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, PanelT.LocalScale);
        Assert.True(_popup._isAllowClick);
    }

    [Fact]
    public void An_entrance_asked_for_during_an_exit_is_skipped_and_the_exit_still_closes_the_popup()
    {
        Open();
        _popup.OnClickHide();
        _host.Step(6);
        // Sampled a third of the way through the exit; the equality below holds only if the
        // refused entrance leaves the panel untouched.
        float shrinking = PanelT.LocalScale.X;
        _popup.OnFadeIn();
        Assert.Equal(shrinking, PanelT.LocalScale.X); // no reset to 1.5
        _host.Step(12);
        Assert.False(_popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_open_idle_popup_replays_its_entrance()
    {
        Open();
        _popup.OnFadeIn();
        Assert.Equal(new Vector3(1.5f), PanelT.LocalScale);
        Assert.Equal(0f, _popup._mask!.Color.A);
        _host.Step(18);
        Assert.True(_popup._isAllowClick);
    }

    [Fact]
    public void Reset_puts_the_popup_back_over_its_whole_parent()
    {
        var rt = _popup._rectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // With the anchors stretched to the parent, non-zero offsets push the edges away from it,
        // so Reset has something to undo on each side.
        rt.OffsetMin = new Vector2(30, 40);
        rt.OffsetMax = new Vector2(-10, 5);
        _popup.Transform.LocalScale = new Vector3(2f);
        _popup.Reset();
        Assert.Equal(Vector2.Zero, rt.OffsetMin);
        Assert.Equal(Vector2.Zero, rt.OffsetMax);
        Assert.Equal(Vector3.One, _popup.Transform.LocalScale);
        // Reset leaves the panel at zero scale and zero alpha, so it stays unseen until an
        // entrance sets its own starting values.
        Assert.Equal(Vector3.Zero, PanelT.LocalScale);
        Assert.Equal(0f, _popup._panel!.Alpha);
    }

    /// <summary>
    /// Plays the 18-frame standard entrance to its end. The assertion confirms the precondition for
    /// closing, so a broken entrance fails here and not as a puzzling exit error.
    /// </summary>
    private void Open()
    {
        _popup.OnFadeIn();
        _host.Step(18);
        Assert.True(_popup._isAllowClick);
    }

    private sealed class DisableCounter : Component
    {
        public int Count;
        protected internal override void OnDisable() => Count++;
    }
}
