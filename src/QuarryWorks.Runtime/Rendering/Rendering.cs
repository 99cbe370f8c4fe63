using System.Numerics;

namespace QuarryWorks.Runtime.Rendering;

/// <summary>An RGBA picture held in memory (generated icons, downloaded pictures).</summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, byte[]? rgba = null)
    {
        this.name = name; this.width = width; this.height = height;
        Pixels = rgba ?? new byte[width * height * 4];
    }
    public string name { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Row-major RGBA bytes, first row at the top.</summary>
    public byte[] Pixels { get; }
    /// <summary>Bumped when the pixels change, so back ends re-upload.</summary>
    public int Version { get; set; }
    public object? BackendHandle { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= width || (uint)y >= height) return;
        int i = (y * width + x) * 4;
        Pixels[i] = (byte)(MathX.Clamp01(c.R) * 255); Pixels[i + 1] = (byte)(MathX.Clamp01(c.G) * 255);
        Pixels[i + 2] = (byte)(MathX.Clamp01(c.B) * 255); Pixels[i + 3] = (byte)(MathX.Clamp01(c.A) * 255);
    }
}

public enum PrimitiveType { Cube, Sphere, Cylinder, Cone, Capsule, Plane, Custom }

/// <summary>Shape drawn by a mesh renderer: a primitive or a generated triangle list.</summary>
public sealed class Mesh
{
    public Mesh(PrimitiveType primitive) { Primitive = primitive; }
    public Mesh(Vector3[] vertices, int[] triangles) { Primitive = PrimitiveType.Custom; Vertices = vertices; Triangles = triangles; }
    public PrimitiveType Primitive { get; }
    public Vector3[]? Vertices { get; }
    public int[]? Triangles { get; }
    public object? BackendHandle { get; set; }

    public static readonly Mesh Cube = new(PrimitiveType.Cube);
    public static readonly Mesh Sphere = new(PrimitiveType.Sphere);
    public static readonly Mesh Cylinder = new(PrimitiveType.Cylinder);
    public static readonly Mesh Cone = new(PrimitiveType.Cone);
    public static readonly Mesh Capsule = new(PrimitiveType.Capsule);
    public static readonly Mesh Plane = new(PrimitiveType.Plane);

    /// <summary>Bounds of the shape in its own space (primitives are unit sized, centred on the origin).</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            if (Vertices == null || Vertices.Length == 0)
                return Primitive == PrimitiveType.Plane ? (new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f)) : (new Vector3(-0.5f), new Vector3(0.5f));
            var min = Vertices[0]; var max = Vertices[0];
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }
}

/// <summary>Draws a mesh in a colour with the object's transform (primitives are unit sized: scale sets the size).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh mesh = Mesh.Cube;
    public Color color = Color.White;
    /// <summary>Whether the last frame drawn by the shown camera saw this renderer.</summary>
    public bool isVisible => _visFrame >= Time.frameCount - 1 ? _seen : Physics.PhysicsWorld.SeesNow(this);
    /// <summary>Followed by the visibility hooks: the last frame that looked at it, and what it saw.</summary>
    internal int _visFrame = int.MinValue;
    internal bool _seen;
    public bool castShadows = true;
}

/// <summary>A camera; of all shown cameras the one with the highest depth draws.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public Color backgroundColor = new(0.53f, 0.74f, 0.92f);
    public bool orthographic;
    public float orthographicSize = 5f;

    private static readonly List<Camera> Shown = new();

    /// <summary>Every shown, enabled camera, in the order they were shown.</summary>
    public static IReadOnlyList<Camera> allCameras => Shown;

    public override void OnEnable() => Shown.Add(this);
    public override void OnDisable() => Shown.Remove(this);

    /// <summary>The shown, enabled camera with the highest depth (the one shown last wins a tie).</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Shown.Count; i++)
            {
                var c = Shown[i];
                if (c.IsDestroyed) continue;
                if (best == null || c.depth >= best.depth) best = c;
            }
            return best;
        }
    }

    internal static void ResetRegistry() => Shown.Clear();

    public float aspect => Screen.height <= 0 ? 1f : Screen.width / (float)Screen.height;

    /// <summary>View matrix in the game's frame (camera looks along its +z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = transform.position;
            return Matrix4x4.CreateLookAt(p, p + transform.forward, transform.up);
        }
    }

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 screenPos)
    {
        float nx = screenPos.X / MathF.Max(1, Screen.width) * 2f - 1f;
        float ny = screenPos.Y / MathF.Max(1, Screen.height) * 2f - 1f;
        float tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        var dirLocal = new Vector3(nx * tan * aspect, ny * tan, 1f);
        return new Ray(transform.position, Vector3.Normalize(transform.TransformDirection(dirLocal)));
    }

    /// <summary>Screen point (pixels, origin bottom left) of a world point; z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = transform.InverseTransformDirection(world - transform.position);
        float tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        if (local.Z <= 1e-5f) return new Vector3(-1, -1, local.Z);
        float nx = local.X / (local.Z * tan * aspect), ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * Screen.width, (ny + 1f) * 0.5f * Screen.height, local.Z);
    }
}

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float d) => origin + direction * d;
}

/// <summary>A directional light along the object's forward.</summary>
public sealed class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.5f);
}
