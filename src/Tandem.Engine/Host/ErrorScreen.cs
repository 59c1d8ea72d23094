using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tandem.Engine;

/// <summary>
/// What the window shows when content is broken: the one line that names the file, the place and
/// the problem, and the ways on (back to content that works, or quit). Drawn straight with a
/// sprite batch, so it needs nothing from the assets that may be the broken part.
/// </summary>
internal sealed class ErrorScreen : IDisposable
{
    public enum Choice { None, Back, Quit }

    private const string Title = "Part of the game could not be loaded";

    private static readonly XColor Background = new(24, 26, 34);
    private static readonly XColor TitleColour = new(255, 214, 102);
    private static readonly XColor TextColour = new(230, 232, 240);
    private static readonly XColor ButtonColour = new(58, 96, 170);
    private static readonly XColor QuitColour = new(90, 94, 108);

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _pixel;
    private Rectangle _back, _quit;

    public ErrorScreen(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _pixel = new Texture2D(device, 1, 1);
        _pixel.SetData([XColor.White]);
    }

    /// <summary>The fault's line, as the log has it.</summary>
    public string Message { get; set; } = "";

    /// <summary>The back button's words, or null when there is nowhere to go back to.</summary>
    public string? BackLabel { get; set; }

    /// <summary>What the player picked this frame: Enter or a click on the first button goes back, Escape or a click on Quit quits.</summary>
    public Choice Read(KeyboardState keys, KeyboardState lastKeys, MouseState mouse, MouseState lastMouse, bool active)
    {
        if (!active) return Choice.None;
        bool Pressed(Keys k) => keys.IsKeyDown(k) && !lastKeys.IsKeyDown(k);
        if (BackLabel is not null && Pressed(Keys.Enter)) return Choice.Back;
        if (Pressed(Keys.Escape)) return Choice.Quit;
        bool clicked = mouse.LeftButton == ButtonState.Released && lastMouse.LeftButton == ButtonState.Pressed;
        if (!clicked) return Choice.None;
        if (BackLabel is not null && _back.Contains(mouse.Position)) return Choice.Back;
        return _quit.Contains(mouse.Position) ? Choice.Quit : Choice.None;
    }

    public void Draw()
    {
        var size = new Point(_device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
        _device.Clear(Background);
        float unit = Math.Max(size.Y / 720f, 0.5f);
        float margin = 80 * unit, width = size.X - 2 * margin;
        var title = Fonts.Get(40 * unit, true);
        var body = Fonts.Get(24 * unit, false);
        var button = Fonts.Get(26 * unit, true);

        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        float y = size.Y * 0.2f;
        title.DrawText(_batch, Title, new XVector2(margin, y), TitleColour);
        y += title.LineHeight * 1.8f;
        foreach (var line in Wrap(Message, body, width))
        {
            body.DrawText(_batch, line, new XVector2(margin, y), TextColour);
            y += body.LineHeight * 1.2f;
        }
        y += body.LineHeight * 1.5f;

        float x = margin;
        if (BackLabel is not null)
        {
            _back = Button(BackLabel + "  (Enter)", button, x, y, unit, ButtonColour);
            x = _back.Right + 30 * unit;
        }
        _quit = Button("Quit  (Esc)", button, x, y, unit, QuitColour);
        _batch.End();
    }

    private Rectangle Button(string label, SpriteFontBase font, float x, float y, float unit, XColor colour)
    {
        var text = font.MeasureString(label);
        var r = new Rectangle((int)x, (int)y, (int)(text.X + 48 * unit), (int)(font.LineHeight + 28 * unit));
        _batch.Draw(_pixel, r, colour);
        font.DrawText(_batch, label, new XVector2(r.X + 24 * unit, r.Y + 14 * unit), XColor.White);
        return r;
    }

    // Breaks at spaces and path separators, which is where the long file paths of these lines bend.
    private static List<string> Wrap(string text, SpriteFontBase font, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            int start = 0;
            for (int i = 0; i <= paragraph.Length; i++)
            {
                if (i < paragraph.Length && paragraph[i] != ' ' && paragraph[i] != '/') continue;
                var word = paragraph[start..Math.Min(i + 1, paragraph.Length)];
                start = i + 1;
                if (line.Length > 0 && font.MeasureString(line + word).X > width)
                {
                    lines.Add(line.TrimEnd());
                    line = "";
                }
                line += word;
            }
            if (line.Length > 0) lines.Add(line.TrimEnd());
        }
        return lines;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _pixel.Dispose();
    }
}
