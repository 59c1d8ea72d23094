using System.Globalization;
using Tandem.Engine;

namespace Tandem.Tools;

/// <summary>
/// The timed inputs that win a level. One command per line, frames counted from the level's start:
/// <code>
/// # comment
/// 0 hold D          # key held from frame 0
/// 75 release D
/// 80 tap Space      # down for two frames
/// 120 swap          # taps Tab
/// 900 expect win    # optional: the frame by which the level must be won (default: last command + 600)
/// </code>
/// Keys are engine key names (A, D, Space, Left, Right, Up, Tab...).
/// </summary>
public sealed class SolutionScript
{
    public sealed record Step(int Frame, string Verb, Key Key);

    public string File { get; }
    public IReadOnlyList<Step> Steps { get; }
    public int Deadline { get; }

    private SolutionScript(string file, List<Step> steps, int deadline)
    {
        File = file;
        Steps = steps;
        Deadline = deadline;
    }

    public static SolutionScript Load(string file)
    {
        var steps = new List<Step>();
        int? deadline = null;
        int n = 0;
        foreach (var raw in System.IO.File.ReadLines(file))
        {
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                throw new FormatException($"{file}:{n}: expected 'FRAME COMMAND [KEY]', found '{line}'");
            if (steps.Count > 0 && frame < steps[^1].Frame)
                throw new FormatException($"{file}:{n}: frame {frame} comes before the previous command's frame {steps[^1].Frame}");
            switch (parts[1])
            {
                case "hold" or "release" or "tap" when parts.Length == 3:
                    if (!Enum.TryParse<Key>(parts[2], true, out var key) || key == Key.None)
                        throw new FormatException($"{file}:{n}: unknown key '{parts[2]}'");
                    steps.Add(new Step(frame, parts[1], key));
                    break;
                case "swap" when parts.Length == 2:
                    steps.Add(new Step(frame, "tap", Key.Tab));
                    break;
                case "expect" when parts.Length == 3 && parts[2] == "win":
                    deadline = frame;
                    break;
                default:
                    throw new FormatException($"{file}:{n}: unknown command '{string.Join(' ', parts[1..])}' (hold KEY, release KEY, tap KEY, swap, expect win)");
            }
        }
        int last = steps.Count == 0 ? 0 : steps[^1].Frame;
        return new SolutionScript(file, steps, deadline ?? last + 600);
    }

    /// <summary>Schedules the inputs on <paramref name="input"/>, frame numbers offset to the runtime's <paramref name="startFrame"/>.</summary>
    public void Schedule(ScriptedInput input, int startFrame)
    {
        foreach (var s in Steps)
        {
            int at = startFrame + s.Frame;
            switch (s.Verb)
            {
                case "hold": input.At(at, i => i.Hold(s.Key)); break;
                case "release": input.At(at, i => i.Release(s.Key)); break;
                default:
                    input.At(at, i => i.Hold(s.Key));
                    input.At(at + 2, i => i.Release(s.Key));
                    break;
            }
        }
    }
}
