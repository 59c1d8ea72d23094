namespace Tandem.Engine;

/// <summary>The local date and time, behind an interface so tests can choose the day.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
