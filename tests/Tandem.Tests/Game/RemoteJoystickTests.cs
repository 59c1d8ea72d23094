/*
 * A joystick choice from remote config is stored during start-up, but the joystick appears only
 * when InitGame sets up the next level. The test runs start-up, a character swap and InitGame in
 * turn.
 */
using Tandem.Core;
using Tandem.Services.Sdk;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class RemoteJoystickTests
{
    [Fact]
    public void The_remote_joystick_choice_waits_for_the_next_level()
    {
        var file = Path.Combine(Path.GetTempPath(), $"tandem-remote-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{ "is_joystick_move": true }""");
        using var game = new GameTestHost(_ => UserData._tutorialIndex = 2);
        // Set before StartGame, so that start-up reads the temporary file.
        Sdks.RemoteConfig = new LocalRemoteConfigSdk(file);
        game.StartGame();
        game.Host.Step(10);
        var gc = Tandem.Level.GameController.Instance;
        // The joystick object is the parent of the first movement button.
        var joystick = gc._listMovementBtn[0].Transform.Parent!.GameObject;
        Assert.Equal(1, UserData._isMovementJoystick);
        Assert.False(joystick.ActiveSelf);
        gc._swapBtn!.GetComponent<Tandem.Characters.SwapButton>()!.OnClickChangeCharacter();
        game.Host.Step(60);
        Assert.False(joystick.ActiveSelf); // a swap mid-level keeps the level's buttons
        gc.InitGame();
        Assert.True(joystick.ActiveSelf);
    }
}
