using System.Numerics;
using Tandem.Engine;
using Tandem.Tests.UI;
using Xunit;

namespace Tandem.Tests.Input;

public class InputLatchTests
{
    // Each step: the changes the window reports before a frame ('d' down, 'u' up), the device's
    // state when polled ('D' or 'U'), and what that frame must read.
    [Theory]
    [InlineData("du:U", "1,0")]            // a tap quicker than a frame: one frame down, then up
    [InlineData("dudu:U", "1,0,1,0")]      // a double tap inside one frame is two presses
    [InlineData("d:D,:D,u:U", "1,1,0")]    // an ordinary hold
    [InlineData("d:D,ud:D,:D", "1,0,1")]  // let go and pressed again inside a frame: the up shows, then the down
    [InlineData(":D,:D", "1,1")]           // a change the window never reported still shows
    [InlineData("d:D,:U", "1,0")]          // and a missed release cannot keep a key down
    [InlineData("dududududu:U", "1,0,1,0,0")] // a stalled frame keeps only the newest taps
    public void Every_press_and_release_reaches_a_frame_of_its_own(string steps, string expected)
    {
        var latch = new InputLatch(1);
        var reads = new List<string>();
        var want = expected.Split(',');
        var parts = steps.Split(',');
        for (int i = 0; i < want.Length; i++)
        {
            var part = i < parts.Length ? parts[i] : ":U";
            var (events, polled) = (part.Split(':')[0], part.Split(':')[1] == "D");
            foreach (var e in events) latch.Change(0, e == 'd');
            reads.Add(latch.Read(0, polled) ? "1" : "0");
        }
        Assert.Equal(want, reads);
    }

    [Fact]
    public void Forgotten_changes_are_not_replayed()
    {
        var latch = new InputLatch(2);
        latch.Change(1, true);
        latch.Change(1, false);
        latch.Clear();
        Assert.False(latch.Read(1, false));
    }

    /// <summary>Input as the window gives it: changes arrive between frames, the device is polled at each.</summary>
    private sealed class LatchedSource : IInputSource
    {
        public readonly InputLatch Latch = new(129);
        public Vector2 Pointer;

        public InputFrame Read(int frame)
        {
            var f = InputFrame.Empty;
            f.Set(Key.Space, Latch.Read((int)Key.Space, false));
            f.Pointer = Pointer;
            f.PointerDown = Latch.Read(128, false);
            return f;
        }
    }

    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            if (Engine.Input.GetKeyDown(Key.Space)) Seen.Add("down");
            if (Engine.Input.GetKeyUp(Key.Space)) Seen.Add("up");
        }
    }

    [Fact]
    public void A_tap_between_two_frames_clicks_a_button_and_a_key_sees_its_down_and_up()
    {
        var source = new LatchedSource();
        using var host = new HeadlessHost(source);
        host.Start(_ => { });
        var canvas = UiBuilder.Canvas();
        var rt = UiBuilder.Element(canvas, "Play", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 160));
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        var seen = new List<string>();
        button.OnDown.AddListener(() => seen.Add("down"));
        button.OnUp.AddListener(() => seen.Add("up"));
        button.OnClick.AddListener(() => seen.Add("click"));
        var keys = new GameObject("Keys").AddComponent<KeyWatcher>();
        source.Pointer = UiBuilder.ToScreen(canvas, new Vector2(960, 540));
        host.Step();

        source.Latch.Change(128, true);
        source.Latch.Change(128, false);
        source.Latch.Change((int)Key.Space, true);
        source.Latch.Change((int)Key.Space, false);
        host.Step(3);

        Assert.Equal(["down", "up", "click"], seen);
        Assert.Equal(["down", "up"], keys.Seen);
    }
}
