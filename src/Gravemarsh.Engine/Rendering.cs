using System.Numerics;

namespace Gravemarsh.Engine;

/// <summary>A colour with float channels 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);
    public readonly Color Scaled(float k) => new(r * k, g * k, b * k, a);
    public static Color Lerp(Color x, Color y, float t)
    {
        t = MathEx.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? o) => o is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}

public enum PrimitiveShape { Cube, Sphere, Cylinder, Cone, Plane, Quad }

/// <summary>One primitive of a compound model, in the model's local space.</summary>
public struct MeshPart
{
    public PrimitiveShape shape;
    public Vector3 position;
    public Vector3 size;
    public Vector3 euler;
    public Color color;
    public MeshPart(PrimitiveShape shape, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
    { this.shape = shape; this.position = position; this.size = size; this.color = color; this.euler = euler; }
}

/// <summary>Draws a primitive in the 3D world: a unit shape (1 x 1 x 1, centred) scaled by the
/// transform, in <see cref="color"/>; or, when <see cref="parts"/> is set, a compound static
/// model of several primitives (road blocks, barns) drawn as one.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape shape = PrimitiveShape.Cube;
    public Color color = Color.white;
    public MeshPart[]? parts;
    /// <summary>Ignores fog and light (flames, tracers, glows).</summary>
    public bool unlit;
    /// <summary>Casts a blob shadow on the road.</summary>
    public bool shadow;
}

public enum SpriteShape { Rect, RoundRect, Circle, Ring, Icon }

/// <summary>A 2D sprite on the overlay canvas, centred on its object's position (canvas
/// pixels), sized by <see cref="size"/> times the object's scale, turned by its z angle.</summary>
public sealed class SpriteRenderer : Component
{
    public Vector2 size = new(100, 100);
    public Color color = Color.white;
    public SpriteShape shape = SpriteShape.Rect;
    /// <summary>Name of a procedural icon (the backend draws it), or of a loaded picture.</summary>
    public string? icon;
    public int sortingOrder;
    public float cornerRadius = 0.25f;
    /// <summary>0..1: the part shown from the left (gauges).</summary>
    public float fill = 1f;
    public Color outline = Color.clear;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text on the overlay canvas, anchored at its object's position.</summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public float fontSize = 40f;
    public Color color = Color.white;
    public TextAlign alignment = TextAlign.Center;
    public int sortingOrder;
    public bool outline = true;
    public Color outlineColor = new(0.08f, 0.06f, 0.05f, 1f);

    /// <summary>How many lines a text shows: one more than its line breaks.</summary>
    public static int LineCount(string s)
    {
        int n = 1;
        for (int i = 0; i < s.Length; i++) if (s[i] == '\n') n++;
        return n;
    }
}

/// <summary>A camera. The main camera is perspective and looks at the world; the menu
/// camera is orthographic over the canvas. Screen points are canvas pixels (y down).</summary>
public sealed class Camera : Component
{
    public static Camera? main;
    public bool orthographic;
    public float fieldOfView = 55f;
    public float orthographicSize = 512f;
    public float aspect = 768f / 1024f;
    public float nearClipPlane = 0.3f, farClipPlane = 400f;
    public Color backgroundColor = Color.Rgb(236, 214, 170);
    public bool isMain;
    public int depth;

    public const float cCANVAS_W = 768f, cCANVAS_H = 1024f;

    protected internal override void Awake() { if (isMain) main = this; }
    protected internal override void OnDestroy() { if (main == this) main = null; }

    public void MakeMain() { isMain = true; main = this; }

    /// <summary>World point to canvas pixels; z is the distance along the view direction
    /// (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rot = transform.rotation;
        Vector3 d = world - transform.position;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float z = Vector3.Dot(d, fwd);
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
        float nx, ny;
        if (orthographic)
        {
            nx = x / (orthographicSize * aspect);
            ny = y / orthographicSize;
        }
        else
        {
            float t = MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);
            float zz = MathF.Abs(z) < 1e-5f ? 1e-5f : z;
            nx = x / (zz * t * aspect);
            ny = y / (zz * t);
        }
        return new Vector3((nx + 1f) * 0.5f * cCANVAS_W, (1f - ny) * 0.5f * cCANVAS_H, z);
    }

    /// <summary>Canvas pixels plus a distance along the view direction to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var rot = transform.rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float nx = screen.X / cCANVAS_W * 2f - 1f;
        float ny = 1f - screen.Y / cCANVAS_H * 2f;
        float x, y;
        if (orthographic) { x = nx * orthographicSize * aspect; y = ny * orthographicSize; }
        else
        {
            float t = MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);
            x = nx * screen.Z * t * aspect; y = ny * screen.Z * t;
        }
        return transform.position + right * x + up * y + fwd * screen.Z;
    }
}

/// <summary>Immediate-mode full-screen quads of the overlay pass (the fader's curtains).
/// Lower depths draw in front. Cleared by the host at the start of each overlay pass.</summary>
public static class Overlay
{
    public struct Quad { public int depth; public Color color; }
    const int cMAX = 32;
    static readonly Quad[] quads = new Quad[cMAX];
    public static int Count { get; private set; }
    public static Quad Get(int i) => quads[i];

    public static void DrawFullScreen(int depth, Color color)
    {
        if (Count >= cMAX) return;
        quads[Count++] = new Quad { depth = depth, color = color };
    }

    public static void BeginPass() => Count = 0;
}
