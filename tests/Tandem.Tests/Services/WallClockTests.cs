/*
 * Checks a clock that moves only when told to, and the static WallClock that the game reads the
 * time through. The clock in use belongs to the running game: replacing WallClock.Current lasts
 * until that HeadlessHost is disposed, and the next host starts with the system clock.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Services;

public sealed class WallClockTests
{
    [Fact]
    public void AFixedClockStandsStillUntilMovedOrSet()
    {
        var clock = new FixedWallClock(new DateTime(2025, 3, 14, 23, 59, 30));
        Assert.Equal(new DateTime(2025, 3, 14, 23, 59, 30), clock.Now);

        // 45 s after 23:59:30 crosses midnight, so the date has to roll over as well as the time.
        clock.Advance(TimeSpan.FromSeconds(45));
        Assert.Equal(new DateTime(2025, 3, 15, 0, 0, 15), clock.Now);

        clock.Now = new DateTime(2030, 1, 1);
        Assert.Equal(new DateTime(2030, 1, 1), clock.Now);
    }

    [Fact]
    public void TheGameReadsTheClockItsRunningGameWasGiven()
    {
        var fixedClock = new FixedWallClock(new DateTime(2025, 6, 1, 8, 0, 0));
        using (new HeadlessHost())
        {
            Assert.IsType<SystemWallClock>(WallClock.Current);
            WallClock.Current = fixedClock;
            // Moved after being installed, which shows that WallClock.Now asks the clock on each
            // read and does not keep the time it had when assigned.
            fixedClock.Advance(TimeSpan.FromDays(1));
            Assert.Equal(new DateTime(2025, 6, 2, 8, 0, 0), WallClock.Now);
        }
        using (new HeadlessHost())
        {
            // A test's date does not leak into the next game.
            Assert.IsType<SystemWallClock>(WallClock.Current);
        }
    }
}
