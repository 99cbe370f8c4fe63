using System.Numerics;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Runtime.Vehicles;

/// <summary>
/// An on-screen steering wheel: dragging left or right turns it (and steers); let go, it springs back to the
/// middle. <see cref="Value"/> runs from -1 (full left) to 1 (full right).
/// </summary>
public sealed class SteeringWheel : Selectable
{
    /// <summary>Canvas units of horizontal drag for full lock.</summary>
    public float dragRange = 170f;
    /// <summary>Turn of the wheel picture at full lock, in degrees.</summary>
    public float maxAngle = 120f;
    /// <summary>Return to the middle after release, in full locks per second.</summary>
    public float returnSpeed = 4f;

    /// <summary>Raised whenever the value changes.</summary>
    public readonly UiEvent<float> onSteer = new();

    public float Value { get; private set; }

    private float _startX, _startValue;

    internal override void PointerDown(Vector2 canvasPos)
    {
        if (!interactable) return;
        IsPressed = true;
        _startX = canvasPos.X;
        _startValue = Value;
    }

    internal override void PointerDrag(Vector2 canvasPos)
    {
        if (!IsPressed) return;
        SetValue(_startValue + (canvasPos.X - _startX) / MathF.Max(dragRange, 1f));
    }

    internal override void PointerUp(Vector2 canvasPos, bool inside) => IsPressed = false;

    public override void Update()
    {
        if (!IsPressed && Value != 0f)
            SetValue(MathX.MoveTowards(Value, 0f, MathF.Max(returnSpeed, 0f) * Time.unscaledDeltaTime));
    }

    public override void OnDisable()
    {
        IsPressed = false;
        SetValue(0f);
    }

    /// <summary>Turns the wheel as a drag would (also from code and scripts).</summary>
    public void SetValue(float v)
    {
        v = float.IsFinite(v) ? MathX.Clamp(v, -1f, 1f) : 0f;
        if (v == Value) return;
        Value = v;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -v * maxAngle * MathX.Deg2Rad);
        onSteer.Invoke(v);
    }
}
