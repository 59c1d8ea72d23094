/*
 * Checks that the controller looks up popups by class and that showing one starts its entrance
 * before running the caller's setup. The first two tests use a started game with its popups built;
 * the last uses a controller with none, where Show must return null and skip the setup.
 */
using Tandem.Engine;
using Tandem.Tests.Game;
using Tandem.UI;
using Tandem.Rewards;
using Xunit;

namespace Tandem.Tests.UIPopups;

/// <summary>Popups are found and opened by their class.</summary>
public sealed class PopupByTypeTests
{
    [Fact]
    public void Show_opens_the_popup_of_that_class_on_top_after_its_entrance_began_and_runs_the_setup_on_it()
    {
        using var game = new GameTestHost().StartGame();
        var ui = UIController.Instance;
        RevivePopup? setUp = null;
        // Captured inside the setup, since the guard's state at that moment is what proves the
        // entrance had already begun.
        bool enteringWhenSetUp = false;
        var shown = ui.Show<RevivePopup>(p => { setUp = p; enteringWhenSetUp = !p._isAllowClick; });
        Assert.Same(ui._revivePopup, shown);
        Assert.Same(shown, setUp);
        Assert.True(enteringWhenSetUp);
        Assert.True(shown!.GameObject.ActiveSelf);
        Assert.Equal(shown.Transform.Parent!.ChildCount - 1, shown.Transform.GetSiblingIndex());
        Assert.False(ui._pausePopup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_built_popup_is_named_after_its_class_and_found_by_it()
    {
        using var game = new GameTestHost().StartGame();
        var ui = UIController.Instance;
        // Closed popups are inactive, so a search without includeInactive would miss them.
        var built = EngineObject.FindObjectsOfType<Popup>(includeInactive: true);
        // Assert.All passes on an empty collection, so this keeps the name check from succeeding
        // with nothing built.
        Assert.NotEmpty(built);
        Assert.All(built, p => Assert.Equal(p.GetType().Name, p.GameObject.Name));
        Assert.Same(ui.GetPopup<PausePopup>(), ui._pausePopup);
        Assert.Same(ui.GetPopup<NewSkinPopup>(), ui._newSkinPopup);
    }

    [Fact]
    public void A_bare_controller_shows_nothing_and_runs_no_setup()
    {
        using var host = new HeadlessHost();
        host.Start();
        var bare = new GameObject("UIController").AddComponent<UIController>();
        bool ran = false;
        Assert.Null(bare.Show<PausePopup>(_ => ran = true));
        Assert.False(ran);
    }
}
