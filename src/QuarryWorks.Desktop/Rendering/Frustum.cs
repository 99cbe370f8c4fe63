using System.Numerics;
using QuarryWorks.Runtime;

namespace QuarryWorks.Desktop.Rendering;

/// <summary>The view volume of a camera in the game's frame, for culling bounding spheres.</summary>
internal readonly struct Frustum
{
    private readonly Vector3 _pos, _fwd, _right, _up;
    private readonly float _near, _far, _tanX, _tanY, _secX, _secY, _halfW, _halfH;
    private readonly bool _ortho;

    public Frustum(Vector3 pos, Vector3 fwd, Vector3 right, Vector3 up, float fovDegrees, float aspect, float near, float far, bool ortho, float orthoSize)
    {
        _pos = pos; _fwd = fwd; _right = right; _up = up; _near = near; _far = far; _ortho = ortho;
        _tanY = MathF.Tan(MathX.Clamp(fovDegrees, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _halfH = orthoSize;
        _halfW = orthoSize * aspect;
    }

    /// <summary>Whether any part of the sphere can be inside the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        if (!float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return false;
        var d = centre - _pos;
        float z = Vector3.Dot(d, _fwd);
        if (z + radius < _near || z - radius > _far) return false;
        float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
        if (_ortho) return MathF.Abs(x) - radius <= _halfW && MathF.Abs(y) - radius <= _halfH;
        // distance outside each side plane: (|x| - z·tan) / sec
        if ((MathF.Abs(x) - z * _tanX) / _secX > radius) return false;
        if ((MathF.Abs(y) - z * _tanY) / _secY > radius) return false;
        return true;
    }
}
