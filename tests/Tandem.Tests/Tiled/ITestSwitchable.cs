namespace Tandem.Tests.Tiled;

/// <summary>What a test lever can drive, whatever the object is.</summary>
public interface ITestSwitchable
{
    void Switch(bool on);
}
