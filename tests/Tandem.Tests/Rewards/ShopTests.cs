/*
 * Steps the game frame by frame to check the shop popup's way in and out: a close tapped before
 * the entrance has ended is dropped, and a later one scales the panel up while it fades.
 */
using System.Numerics;
using Tandem.Engine;
using Tandem.Rewards;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Rewards;

public sealed class ShopTests
{
    [Fact]
    public void The_shop_is_built_hidden_and_leaves_by_growing_as_it_fades_ignoring_a_close_while_it_comes_in()
    {
        using var game = new GameTestHost().StartGame();
        var shop = UIController.Instance._shop!;
        Assert.False(shop.GameObject.ActiveSelf);

        UIController.Instance.Show<Shop>();
        shop.OnClickHide(); // still coming in
        game.Host.Step(2);
        Assert.True(shop.GameObject.ActiveSelf);
        game.Host.Step(20);

        shop.OnClickHide();
        game.Host.Step(9);
        Assert.True(shop._panel!.Transform.LocalScale.X > 1.1f);
        Assert.True(shop._panel.Alpha < 0.9f);
        // By 21 frames after the tap the exit is over, and the panel is back at its entrance scale
        // for the next Show.
        game.Host.Step(12);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.True(shop._isAllowClick);
        Assert.False(UIController.Instance.IsPopupShowing);
        Assert.Equal(Vector3.One * Popup.EnterScale, shop._panel.Transform.LocalScale);
    }
}
