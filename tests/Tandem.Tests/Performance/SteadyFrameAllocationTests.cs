using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Game;
using Xunit;

namespace Tandem.Tests.Performance;

/// <summary>
/// A steady frame of a level allocates nothing, the physics library's step included: counted in bytes
/// over a few hundred frames of standing and of running, never timed.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    private const int Measured = 300;

    public static TheoryData<int, string, Key[]> Plays => new()
    {
        { 2, "standing", [] },
        { 2, "running right", [Key.D] },
        { 5, "standing", [] }, // rising spikes: their moves, pauses and tells repeat all level long
        { 7, "standing", [] },
        { 7, "running left", [Key.A] },
        { 18, "standing", [] }, // a saw running back and forth all level long
        { 28, "standing", [] }, // both roller coasters turning
        { 40, "standing", [] }, // every kind of object in one level
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_steady_frame_allocates_nothing(int level, string play, Key[] held)
    {
        using var game = new GameTestHost(_ =>
        {
            UserData._bestLevel = level - 1;
            UserData._tutorialIndex = 2;
        }).StartGame();
        Assert.Equal(GameController.LevelResourcePrefix + GameController.LevelName(level, true), "Prefabs/Levels/" + GameController.Instance._currentLevelObj!.GameObject.Name);
        foreach (var key in held) game.Host.Input.Hold(key);
        // The level's first frames build, rasterise and start; a few seconds later it is steady.
        game.Host.Step(240);

        long library = Physics2D.LibraryAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(Measured);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        library = Physics2D.LibraryAllocatedBytes - library;

        Assert.True(GameController.Instance._currentPlayer!.ActiveInHierarchy, $"level {level}, {play}: the stickman is still alive");
        Assert.True(bytes == 0, $"level {level}, {play}: {bytes} bytes allocated over {Measured} frames ({bytes / (double)Measured:F1} per frame), {library} of them inside the physics library");
    }
}
