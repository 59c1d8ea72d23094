using Tandem.Engine;
using Tandem.Level;

namespace Tandem.Tools;

/// <summary>Plays a solution script on the first level run of a game, from the frame after that level starts.</summary>
public static class SolutionPlayer
{
    public static void Attach(Runtime runtime, SolutionScript script, ScriptedInput input)
    {
        void OnFrame()
        {
            if (!GameController.Exists() || GameController.Instance._currentLevelObj is null) return;
            runtime.FrameEnded -= OnFrame;
            script.Schedule(input, runtime.Clock.FrameCount + 1);
        }
        runtime.FrameEnded += OnFrame;
    }
}
