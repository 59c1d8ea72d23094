/*
 * Measures the home screen's frames in a headless host, after driving the real game from its
 * loading scene to the state that follows a win. Run swaps the global settings store and analytics
 * for in-memory ones, sets up progress and coins, and lets the screen warm up. A handler on
 * FrameEnded then collects each frame's times and allocated bytes into FrameSamples, which prints
 * them.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services.Sdk;
using Tandem.UI;

namespace Tandem.Tools;

/// <summary>
/// The home screen after a won level, headless: the celebration, the coins flying, the confetti and
/// the dancing showcase, measured frame by frame once the first second has warmed it up.
/// </summary>
public static class HomeBenchmark
{
    private const int WarmFrames = 60;
    private const int MeasuredFrames = 12 * 60;

    public static int Run()
    {
        Debug.ToConsole = false;
        // These are process-wide, so the finally block puts them back on every way out, including
        // the early return.
        var oldStore = Settings.Store;
        var oldAnalytics = Sdks.Analytics;
        Settings.Store = new MemorySettingsStore();
        Sdks.Analytics = new LocalAnalyticsSdk();
        try
        {
            using var host = new HeadlessHost { FailOnErrors = false };
            AudioOutput.UseDevice(new SilentAudioDevice());
            UserData._bestLevel = 6;
            UserData._tutorialIndex = 2;
            host.LoadScene("Loading");
            if (!host.StepUntil(() => SceneManager.ActiveScene.Name == "GamePlay", 300))
            {
                Console.Error.WriteLine("the game scene never opened");
                return 1;
            }
            host.Step();
            var game = GameController.Instance;
            // Set before ShowHome, so the win screen opens with coins already collected.
            game._totalCoinCollected = 700;
            game.ShowHome(true);
            var home = HomeController.Instance;
            home.SetupHomeScene(true);
            home.ShowPaperFireWork();
            host.Step(WarmFrames);

            var samples = new FrameSamples();
            long before = GC.GetAllocatedBytesForCurrentThread();
            void OnFrame()
            {
                // The counter is read before the sample is stored and again afterwards, so the
                // memory used for recording is not charged to the next frame.
                long now = GC.GetAllocatedBytesForCurrentThread();
                var f = Runtime.Current.LastFrame;
                // Headless frames have no draw submission or driver time. Library bytes are passed
                // as 0, so the printout counts all allocation as the engine's and the game's.
                samples.Add(f.Update, f.Physics, f.UI, 0, 0, now - before, 0);
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            host.Runtime.FrameEnded += OnFrame;
            host.Step(MeasuredFrames);
            host.Runtime.FrameEnded -= OnFrame;

            Console.WriteLine($"the home screen after a win with coins, headless, {MeasuredFrames / 60} s after the first second:");
            samples.Print(Console.Out, window: false);
            return 0;
        }
        finally
        {
            Settings.Store = oldStore;
            Sdks.Analytics = oldAnalytics;
        }
    }
}
