using System.Diagnostics;
using Tandem.Engine;

namespace Tandem.Tools;

/// <summary>
/// The hidden "audio-probe" command: runs the headless host in real time for a while and plays one
/// sound once ("effect"), loops it ("music") or plays nothing ("silence"), so a test or a sound
/// designer can capture what reaches the sound device.
/// </summary>
public static class AudioProbe
{
    private const string DefaultBeep = """{ "segments": [ { "wave": "sine", "freq": 660, "duration": 0.3, "release": 0.05 } ] }""";

    public static int Run(string mode, string? clipPath, float volume, float seconds)
    {
        if (mode is not ("effect" or "music" or "silence"))
        {
            Console.Error.WriteLine($"unknown probe mode '{mode}'; try: effect, music, silence");
            return 2;
        }
        using var host = new HeadlessHost { FailOnErrors = false };
        AudioSource? source = null;
        host.Start(_ => source = new GameObject("Probe").AddComponent<AudioSource>());
        var device = AudioOutput.Device;
        Console.WriteLine($"audio-probe: {(device.IsSilent ? "silent" : "openal")} device");
        if (mode != "silence")
        {
            var clip = clipPath is null ? AudioClip.Synthesize("probe-beep", DefaultBeep) : AudioClip.Load(clipPath);
            if (mode == "music")
            {
                source!.Clip = clip;
                source.Loop = true;
                source.Volume = volume;
                source.Play();
            }
            else source!.PlayOneShot(clip, volume);
            Console.WriteLine($"audio-probe: playing {clip.Name} ({clip.Length:0.000} s, peak {clip.Peak:0.000}) at volume {volume}");
        }
        // The device plays in real time, so the frames are paced by the wall clock.
        var clock = Stopwatch.StartNew();
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 1; i <= frames; i++)
        {
            host.Step();
            var wait = TimeSpan.FromSeconds(i / 60.0) - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        return 0;
    }
}
