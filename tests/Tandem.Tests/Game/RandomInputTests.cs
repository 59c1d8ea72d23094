using System.Globalization;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Game;

/// <summary>A player pressing anything at all: every shipped level survives minutes of random input without an error.</summary>
public sealed class RandomInputTests
{
    private const int Presses = 3000;
    private static readonly Key[] PlayKeys = [Key.A, Key.D, Key.Left, Key.Right, Key.Space, Key.Up, Key.Tab, Key.Z];
    // Now and then the pause popup, and what Enter or a click does in it: home, replay, skip.
    private static readonly Key[] MenuKeys = [Key.Escape, Key.Enter, Key.Down];

    [Theory]
    [MemberData(nameof(LevelSolutionTests.Solutions), MemberType = typeof(LevelSolutionTests))]
    public void Random_keys_and_clicks_log_no_error(string level)
    {
        int number = int.Parse(level.Split('.')[0], CultureInfo.InvariantCulture);
        using var game = new GameTestHost(_ => UserData._bestLevel = number - 1);
        game.StartGame();
        if (level == "09.1")
        {
            FirebaseManager.Instance._enabledNewLevel = false;
            GameController.Instance.InitGame();
        }
        var gc = GameController.Instance;
        var random = new Random(number);
        var input = game.Host.Input;
        for (int i = 0; i < Presses; i++)
        {
            var key = random.Next(40) == 0 ? MenuKeys[random.Next(MenuKeys.Length)] : PlayKeys[random.Next(PlayKeys.Length)];
            if (random.Next(2) == 0) input.Hold(key); else input.Release(key);
            if (random.Next(6) == 0) input.SetPointer(new Vector2(random.Next(Screen.Width), random.Next(Screen.Height)), random.Next(2) == 0);
            // The host fails the step on any error logged during it.
            game.Host.Step(random.Next(1, 10));
            // Winning or going home moves the run on: come back to this level, as its Play button would.
            if (UserData._bestLevel >= number) UserData._bestLevel = number - 1;
            if (gc._home is { ActiveSelf: true } && !UIController.Instance.IsPopupShowing)
            {
                gc.ShowHome(false);
                UserData._currentLevel = number;
                gc.InitGame();
            }
        }
    }
}
