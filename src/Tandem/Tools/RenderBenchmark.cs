/*
 * Measures the processor time the window host spends per frame on a crowded scene and prints
 * averages for stepping, drawing and the driver's share of drawing. Run needs a display: without
 * one it hands over to RunUnderXvfb, which starts the same program under a virtual display and
 * passes back its exit code. With one, WriteSprites creates the images, Build fills the scene as
 * the window starts, and a per-frame callback adds up the timings once the warm-up frames have
 * passed.
 */
using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using System.Numerics;
using Tandem.Engine;

namespace Tandem.Tools;

/// <summary>
/// CPU cost per frame of the window host drawing 2,000 sprites, 200 text labels and 20 stick
/// figures made of capsules. Needs a display; with none it runs itself again under xvfb-run.
/// </summary>
public static class RenderBenchmark
{
    private const int WarmUp = 60, Measured = 300;

    /// <summary>
    /// Puts itself on the render list while enabled and issues six draw calls a frame: five
    /// capsules for spine, legs and arms, and a circle for the head.
    /// </summary>
    private sealed class StickFigure : Component, IRenderable
    {
        public int SortingOrder => 10;
        public Color Color = Color.FromHex("#E8453C");

        protected override void OnEnable() => RenderList.Add(this);
        protected override void OnDisable() => RenderList.Remove(this);

        public void Draw(IDrawContext context)
        {
            var p = Transform.Position2;
            // Driven by the frame count, not the clock, so a slow machine draws the same poses as
            // a fast one. A cycle takes about 63 frames, and adding the x position keeps the
            // figures out of step with each other.
            float swing = MathF.Sin(Time.FrameCount * 0.1f + p.X) * 0.3f;
            var hip = p + new Vector2(0, 0.45f);
            var neck = p + new Vector2(0, 0.95f);
            const float r = 0.045f;
            context.DrawCapsule(hip, neck, r, Color);
            // The legs take the swing with opposite signs, so they close and cross: at 0.3 the
            // left foot is at +0.05 and the right at -0.05.
            context.DrawCapsule(hip, p + new Vector2(-0.25f + swing, 0), r, Color);
            context.DrawCapsule(hip, p + new Vector2(0.25f - swing, 0), r, Color);
            context.DrawCapsule(neck, neck + new Vector2(-0.3f, -0.3f + swing), r, Color);
            context.DrawCapsule(neck, neck + new Vector2(0.3f, -0.3f - swing), r, Color);
            context.DrawCircle(neck + new Vector2(0, 0.25f), 0.225f, Color);
        }
    }

    public static int Run()
    {
        // The child started by xvfb-run has DISPLAY set, so it passes this check and measures
        // instead of starting another child.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return RunUnderXvfb();
        Debug.ToConsole = false;
        var sprites = WriteSprites();
        int frames = 0;
        double step = 0, draw = 0, submit = 0;
        int code = WindowHost.Run(_ => Build(sprites), new WindowOptions
        {
            Frames = WarmUp + Measured,
            FrameTimed = t =>
            {
                // The counter rises before the test, so frames 1 to 60 are dropped and frame 61 is
                // the first to be summed.
                if (++frames <= WarmUp) return;
                step += t.Step.Step;
                draw += t.Draw;
                submit += t.Driver;
            },
        });
        // If the window closes during warm-up nothing has been summed; dividing by at least 1 then
        // gives zeros instead of NaN.
        int n = Math.Max(1, frames - WarmUp);
        Console.WriteLine("render: 2000 sprites, 200 text labels, 20 capsule figures at 1280×720");
        Console.WriteLine($"  {step / n:F3} ms step + {draw / n:F3} ms draw = {(step + draw) / n:F3} ms CPU per frame (aim: under 4 ms)");
        // Driver time is treated as a part of draw time, so it is subtracted from step plus draw
        // and not added as a third cost.
        Console.WriteLine($"  of the drawing, {submit / n:F3} ms is inside the GL driver's draw calls ({(step + draw - submit) / n:F3} ms engine work)");
        return code;
    }

    private static int RunUnderXvfb()
    {
        var args = Environment.GetCommandLineArgs();
        var exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        // The -a option picks a free display number, and -s takes the server's options as one
        // argument, so the screen setting must stay a single list entry. The program to run
        // follows them.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", exe }) psi.ArgumentList.Add(a);
        // Under "dotnet Tandem.dll" the first argument is the program's dll; an app host is the program itself.
        bool viaDotnet = Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        foreach (var a in args.Skip(viaDotnet ? 0 : 1)) psi.ArgumentList.Add(a);
        try
        {
            // Output is not redirected, so the child's report appears on this console directly.
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when xvfb-run can't be started, for instance
            // because it is not installed. Exit code 2 then tells this case from a finished run.
            Console.Error.WriteLine("bench render needs a display: set DISPLAY or install xvfb-run");
            return 2;
        }
    }

    private static Sprite[] WriteSprites()
    {
        var dir = Directory.CreateTempSubdirectory("tandem-bench-").FullName;
        string[] colours = ["#E8453C", "#2F80ED", "#3DBE5A", "#FFC83D"];
        return colours.Select((c, i) =>
        {
            var file = Path.Combine(dir, $"s{i}.svg");
            File.WriteAllText(file,
                $"<svg xmlns='http://www.w3.org/2000/svg' width='45' height='45'><circle cx='22.5' cy='22.5' r='22' fill='#333'/><circle cx='22.5' cy='22.5' r='19' fill='{c}'/></svg>");
            return new Sprite($"s{i}", new Vector2(0.45f), new Vector2(0.5f), file);
        }).ToArray();
    }

    private static void Build(Sprite[] sprites)
    {
        // A fixed seed gives the same layout on each run, so timings from different runs compare
        // the same scene.
        var random = new Random(1);
        new GameObject("Camera").AddComponent<Camera>();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("sprite" + i);
            // Spreads the sprites over x from -8.5 to 8.5 and y from -4.5 to 4.5, centred on the
            // origin.
            go.Transform.LocalPosition = new Vector3(random.NextSingle() * 17f - 8.5f, random.NextSingle() * 9f - 4.5f, 0);
            go.Transform.LocalRotation = random.NextSingle() * 360f;
            var r = go.AddComponent<SpriteRenderer>();
            // Cycles through the four images, so sprites created one after another never share
            // one.
            r.Sprite = sprites[i % sprites.Length];
        }
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("figure" + i);
            go.Transform.LocalPosition = new Vector3(-8f + i * 0.8f, -2f, 0);
            go.AddComponent<StickFigure>();
        }
        // Naming RectTransform at construction makes it the object's transform; the cast of each
        // label's Transform below depends on the same step.
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var canvas = canvasGo.AddComponent<Canvas>();
        for (int i = 0; i < 200; i++)
        {
            var label = new GameObject("label" + i, typeof(RectTransform));
            var rt = (RectTransform)label.Transform;
            rt.SetParent(canvas.Transform, false);
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.SizeDelta = new Vector2(180, 40);
            // A grid of ten columns and twenty rows, where i / 10 is integer division: label 37
            // goes to x 100 + 7 * 190 = 1430 and y 60 + 3 * 50 = 210. The spacing exceeds the 180
            // by 40 label size by 10 each way.
            rt.AnchoredPosition = new Vector2(100 + i % 10 * 190, 60 + i / 10 * 50);
            var text = label.AddComponent<Text>();
            text.Value = $"Label {i}";
            text.FontSize = 28;
            text.Color = Color.White;
        }
    }
}
