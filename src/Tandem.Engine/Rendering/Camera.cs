using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// An orthographic camera looking down -z at the world. <see cref="OrthographicSize"/> is half the
/// view height in world units (5 shows 10 units). Screen points are window pixels, origin top-left,
/// like <see cref="Input.PointerPosition"/>.
/// </summary>
public sealed class Camera : Component
{
    private sealed class Registry
    {
        public readonly List<Camera> Enabled = new();
    }

    private static List<Camera> EnabledCameras => Runtime.Current.GetService(_ => new Registry()).Enabled;

    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = Color.FromHex("#1E2433");

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in EnabledCameras)
            {
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected internal override void OnEnable() => EnabledCameras.Add(this);
    protected internal override void OnDisable() => EnabledCameras.Remove(this);
    protected internal override void OnDestroy() => EnabledCameras.Remove(this);

    /// <summary>Screen pixels per world unit at the current screen height.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * MathF.Max(OrthographicSize, 1e-4f));

    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>The visible world rectangle's half size.</summary>
    public Vector2 HalfExtents => new(OrthographicSize * Aspect, OrthographicSize);

    /// <summary>World (y up) to screen pixels (y down).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = Transform.Position;
            float ppu = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(ppu, -ppu) *
                   Matrix3x2.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);
        return new Vector3(s, world.Z - Transform.Position.Z);
    }

    /// <summary>The world point under a screen pixel; z is the camera's z plus the given depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv);
        var w = Vector2.Transform(new Vector2(screen.X, screen.Y), inv);
        return new Vector3(w, Transform.Position.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }
}
