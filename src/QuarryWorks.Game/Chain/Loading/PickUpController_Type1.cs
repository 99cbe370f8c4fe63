using System.Collections;

namespace QuarryWorks.Chain.Loading;

/// <summary>
/// The grab loader: a turret with two levers and a pair of jaws (of one or two kinds), worked by four sliders
/// and a pick and a drop button. The jaws close until two of their three sensors touch a stone; stones between
/// the jaws are fixed to the jaws until they are dropped.
/// </summary>
public class PickUpController_Type1 : Component
{
    /// <summary>Turret (degrees), first lever, second lever, jaws (0 closed to 1 open).</summary>
    public Slider? slider1, slider2, slider3, slider4;
    /// <summary>The turret.</summary>
    public GameObject? Body;
    public GameObject? liver1, liver2;
    /// <summary>Jaws of the first kind, turning about their local x axis in opposite directions.</summary>
    public GameObject? PickObj1, PickObj2;
    /// <summary>Jaws of the second kind, turning about their local z axis; may be absent.</summary>
    public GameObject? PickObj3, PickObj4;

    public int PickHolderMin = -32;
    public int PickHolderMax = 32;
    public int PickHolder_Type2_Min = -15;
    public int PickHolder_Type2_Max = 0;
    public int Slider2_Min = -30;
    public int Slider2_Max = -2;
    public int Slider3_Min = -50;
    public int Slider3_Max = 0;

    public bool IsPickHolder1_Triggered, IsPickHolder2_Triggered, IsPickHolder3_Triggered;

    /// <summary>Holder to which carried stones are fixed.</summary>
    public GameObject? PickUpHolderParent;
    /// <summary>Volume between the jaws that collects the stones to carry.</summary>
    public GameObject? PickedStonesCheckerObj;
    /// <summary>Stones collected by that volume, without duplicates.</summary>
    public List<GameObject> PickedStonesList = new();
    /// <summary>Pick-up volume for small stones.</summary>
    public GameObject? PickUpTriggerObj;
    /// <summary>Pick-up volume for medium stones.</summary>
    public GameObject? PickUpTriggerObj_Big;
    /// <summary>The jaws' solid colliders.</summary>
    public GameObject?[] HolderColliderObjs = Array.Empty<GameObject?>();

    /// <summary>A stone is in a pick-up volume: the first lever may then only move towards lower slider values.</summary>
    public bool IsSlider2_MaxReached;
    public float slider2_Limitvalue;
    /// <summary>Jaw angle of the first kind now applied (degrees).</summary>
    public float currentPickHolderValue;
    public float PrevSlider4Value = 1f;

    /// <summary>Seconds the jaws take to close on a pick.</summary>
    public const float CloseTime = 2f;
    /// <summary>Seconds the jaws take to open on a drop.</summary>
    public const float OpenTime = 0.5f;
    /// <summary>Seconds after a pick starts when stones bigger than small are fixed.</summary>
    public const float BigStoneAttachDelay = 0.2f;
    /// <summary>Seconds the jaw colliders stay off after the jaws have opened, so the stones fall free.</summary>
    public const float CollidersOffTime = 1f;

    /// <summary>
    /// Share of the turret's range a second its keys turn it. The turret spans 240 degrees, so the levers' 0.6
    /// would swing the jaws 144 degrees a second: a tap moved them a metre past the stone. 0.25 is 60 degrees a
    /// second, a few degrees a tap.
    /// </summary>
    public float TurretKeySpeed = 0.25f;

    private TweenDescr? _jawTween;

    /// <summary>The turret's keys turn it at <see cref="TurretKeySpeed"/> (they are bound once the panel is built).</summary>
    public override void Update()
    {
        var keys = slider1?.GetComponent<SliderKeys>();
        if (keys != null) keys.speed = TurretKeySpeed;
    }

    /// <summary>The grab loader registers itself as the loader in use when it is first shown.</summary>
    public override void Start() => InitTruck();

    public void InitTruck()
    {
        IsPickHolder1_Triggered = IsPickHolder2_Triggered = IsPickHolder3_Triggered = false;
        IsSlider2_MaxReached = false;
        if (PickUpController.Instance.IsLive()) PickUpController.Instance!.PickupTruck_1 = this;
        else Log.Error($"#### grab loader '{name}': no pickup controller registered; its panel does not reach it");
        slider2?.SetValueWithoutNotify(0f);
        slider4?.SetValueWithoutNotify(1f);
        PrevSlider4Value = 1f;
        SetShown(PickedStonesCheckerObj, false);
        Slider1();
        Slider2();
        Slider3();
        Slider4();
    }

    public void Slider1()
    {
        Body.Live()?.transform.localEulerAngles = new Vector3(0f, Value(slider1), 0f);
    }

    /// <summary>First lever, with the lift limit.</summary>
    public void Slider2()
    {
        if (slider2 == null) return;
        float v = slider2.value;
        if (IsSlider2_MaxReached && v > slider2_Limitvalue)
        {
            slider2.SetValueWithoutNotify(slider2_Limitvalue);
            return;
        }
        slider2_Limitvalue = v;
        float angle = Slider2_Min + (Slider2_Max - Slider2_Min) * v;
        liver1.Live()?.transform.localEulerAngles = new Vector3(angle, 0f, 0f);
    }

    public void Slider3()
    {
        float angle = Slider3_Max + (Slider3_Min - Slider3_Max) * Value(slider3);
        liver2.Live()?.transform.localEulerAngles = new Vector3(angle, 0f, 0f);
    }

    /// <summary>The jaws, with the grip limit: with two sensors on a stone the jaws can only open.</summary>
    public void Slider4()
    {
        if (slider4 == null) return;
        float v = slider4.value;
        float a = JawAngle(v);
        if (TriggeredSensorCount() >= 2 && a < currentPickHolderValue)
        {
            slider4.SetValueWithoutNotify(PrevSlider4Value);
            return;
        }
        currentPickHolderValue = a;
        PrevSlider4Value = v;
        ApplyJawAngles(v);
    }

    /// <summary>Adds a stone to <see cref="PickedStonesList"/> unless it is listed already.</summary>
    public void CheckNAddStoneToPickedList(GameObject? Obj)
    {
        if (!Obj.IsLive() || PickedStonesList.Contains(Obj!)) return;
        PickedStonesList.Add(Obj!);
    }

    // ---- pick -------------------------------------------------------------------------------------------

    /// <summary>The pick button: the jaws close over 2 seconds and the stones between them are fixed to the jaws.</summary>
    public void PickUpCall()
    {
        PickUpController.Instance.Live()?.HidePickUpNDropBtns();
        SetShown(PickUpTriggerObj, false);
        SetShown(PickUpTriggerObj_Big, false);

        _jawTween?.Cancel();
        _jawTween = Tween.Value(gameObject, PrevSlider4Value, 0f, CloseTime)
            .SetEase(EaseType.Linear)
            .SetOnUpdate(PickHolderClose)
            .SetOnComplete(PickHolderClosed);
        StartCoroutine(CheckAddedStonesToAttach_BigStones());
    }

    /// <summary>A closing step: the jaws follow the value until the grip limit holds them.</summary>
    public void PickHolderClose(float value)
    {
        if (slider4 == null) return;
        if (IsPickHolder1_Triggered && IsPickHolder2_Triggered && IsPickHolder3_Triggered)
        {
            slider4.SetValueWithoutNotify(PrevSlider4Value);
            return;
        }
        slider4.SetValueWithoutNotify(value);
        Slider4();
    }

    /// <summary>The last closing step: the small stones are fixed and the drop button is shown.</summary>
    public void PickHolderClosed()
    {
        _jawTween = null;
        IsSlider2_MaxReached = false;
        AttachListed(smallOnes: true);
        PickUpController.Instance.Live()?.ShowDropImage();
    }

    public IEnumerator CheckAddedStonesToAttach_BigStones()
    {
        SetShown(PickedStonesCheckerObj, true);
        yield return new WaitForSeconds(BigStoneAttachDelay);
        AttachListed(smallOnes: false);
    }

    // ---- drop -------------------------------------------------------------------------------------------

    /// <summary>The drop button: the stones are let go at once and the jaws open over half a second.</summary>
    public void DropCall()
    {
        PickUpController.Instance.Live()?.HidePickUpNDropBtns();
        SetShown(PickUpTriggerObj, false);
        SetShown(PickUpTriggerObj_Big, false);

        _jawTween?.Cancel();
        _jawTween = Tween.Value(gameObject, PrevSlider4Value, 1f, OpenTime)
            .SetEase(EaseType.Linear)
            .SetOnUpdate(PickHolderOpen)
            .SetOnComplete(PickHolderOpened);

        PickedStonesList.RemoveAll(s => !s.IsLive());
        foreach (var stone in PickedStonesList) StoneBody.Release(stone);
        // the jaws let go at once: opening, they would otherwise hold a stone between them and carry it off sideways
        foreach (var c in HolderColliderObjs) SetShown(c, false);
    }

    /// <summary>An opening step: the jaw angles follow the value directly.</summary>
    public void PickHolderOpen(float value)
    {
        ApplyJawAngles(value);
        currentPickHolderValue = JawAngle(value);
        if (slider4 != null) PrevSlider4Value = slider4.value;
    }

    /// <summary>The jaws are open: the slider shows it, and the volumes are armed again a second later.</summary>
    public void PickHolderOpened()
    {
        _jawTween = null;
        if (slider4 != null)
        {
            slider4.SetValueWithoutNotify(1f);
            Slider4();
        }
        if (gameObject.activeInHierarchy) StartCoroutine(ActivatePickUpTriggerObj());
    }

    public IEnumerator ActivatePickUpTriggerObj()
    {
        foreach (var c in HolderColliderObjs) SetShown(c, false);
        yield return new WaitForSeconds(CollidersOffTime);
        SetShown(PickUpTriggerObj, true);
        SetShown(PickUpTriggerObj_Big, true);
        foreach (var c in HolderColliderObjs) SetShown(c, true);
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    /// <summary>First-kind jaw angle for a slider value (0 closed, 1 open).</summary>
    public float JawAngle(float v) => PickHolderMin + (PickHolderMax - PickHolderMin) * v;

    /// <summary>Second-kind jaw angle for a slider value.</summary>
    public float JawAngleType2(float v) => PickHolder_Type2_Min + (PickHolder_Type2_Max - PickHolder_Type2_Min) * v;

    public int TriggeredSensorCount()
        => (IsPickHolder1_Triggered ? 1 : 0) + (IsPickHolder2_Triggered ? 1 : 0) + (IsPickHolder3_Triggered ? 1 : 0);

    private void ApplyJawAngles(float v)
    {
        float a = JawAngle(v);
        PickObj1.Live()?.transform.localEulerAngles = new Vector3(a, 0f, 0f);
        PickObj2.Live()?.transform.localEulerAngles = new Vector3(a, 180f, 0f);
        float b = JawAngleType2(v);
        PickObj3.Live()?.transform.localEulerAngles = new Vector3(0f, 0f, b);
        PickObj4.Live()?.transform.localEulerAngles = new Vector3(0f, 180f, b);
    }

    /// <summary>Fixes the listed stones of one group (small ones, or all others) to the jaws.</summary>
    private void AttachListed(bool smallOnes)
    {
        // Stones destroyed since they were listed, or already taken in by machine 1, are dropped from the list here.
        var machine = ModeSelection_UIHandler.Instance.Live()?.PickedStonesList_Machine1;
        PickedStonesList.RemoveAll(s => !s.IsLive() || (machine != null && machine.Contains(s)));
        var holder = PickUpHolderParent.IsLive() ? PickUpHolderParent!.transform : null;
        if (holder == null) Log.Error($"#### grab loader '{name}': no holder for carried stones");
        foreach (var stone in PickedStonesList)
        {
            var size = stone.GetComponent<Stone_Pickup>();
            bool small = size != null && size.CurrentStoneType == Stone_Pickup.StoneType.Small;
            if (small == smallOnes) StoneBody.Fix(stone, holder);
        }
    }

    private static float Value(Slider? s) => s != null ? s.value : 0f;

    private static void SetShown(GameObject? go, bool shown)
    {
        go.Live()?.SetActive(shown);
    }
}
