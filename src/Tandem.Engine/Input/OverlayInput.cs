namespace Tandem.Engine;

/// <summary>Adds the keys and buttons held by a script to another source's input (a scripted demo in the window).</summary>
public sealed class OverlayInput(IInputSource inner, ScriptedInput overlay) : IInputSource
{
    public InputFrame Read(int frame)
    {
        var f = inner.Read(frame);
        var o = overlay.Read(frame);
        f.KeysLo |= o.KeysLo;
        f.KeysHi |= o.KeysHi;
        f.Buttons |= o.Buttons;
        return f;
    }
}
