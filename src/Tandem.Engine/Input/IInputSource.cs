namespace Tandem.Engine;

/// <summary>Where a frame's input comes from: the window, a script, or a recording.</summary>
public interface IInputSource
{
    InputFrame Read(int frame);
}
