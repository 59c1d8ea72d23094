/*
 * Puts the blue stickman and then the red one on a red key, and checks that the touch event is
 * logged once while only red collects and destroys the key.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Objects;

public sealed class KeyTests : IDisposable
{
    private readonly ObjectTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Only_the_stickman_of_its_colour_takes_a_key_but_the_first_touch_ever_is_logged()
    {
        var key = EngineObject.Instantiate(Resources.Load("Prefabs/KeyRed"), new Vector3(0, 0, 0));
        _w.Host.Step();
        _w.Put(_w.Blue, new Vector2(0, 0));
        Assert.Contains("Tutorial_first_collect", _w.Events);
        Assert.Equal(0, UserData._isFirstKeyCollect);
        Assert.False(key.IsDestroyed);
        Assert.False(DataController.Instance._isCollectRedKey);

        // Blue is moved off first, so what happens to the key next can only come from red's
        // contact.
        _w.Put(_w.Blue, new Vector2(3, 0));
        _w.Put(_w.Red, new Vector2(0, 0));
        Assert.True(DataController.Instance._isCollectRedKey);
        Assert.True(key.IsDestroyed);
        Assert.Single(_w.Events, e => e == "Tutorial_first_collect");
    }
}
