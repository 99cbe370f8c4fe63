namespace QuarryWorks.Chain.DumpTruck;

/// <summary>On a bed's tailgate: swings it open while the bed tips and shut while it comes down.</summary>
public class DumpBackTreyRotationHandler : Component
{
    /// <summary>The open angle, degrees.</summary>
    public float RotateAngle = 60f;

    public void DumpCall() => Tween.Value(gameObject, 0f, RotateAngle, DumpTruckController.BedTime).SetOnUpdate(this, nameof(TreyRotate));

    public void DumpResetCall() => Tween.Value(gameObject, RotateAngle, 0f, DumpTruckController.BedTime).SetOnUpdate(this, nameof(TreyRotate));

    public void TreyRotate(float value) => transform.localEulerAngles = new Vector3(value, 0f, 0f);
}
