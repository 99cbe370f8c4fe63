/*
 * Checks UI animation components by stepping an engine at 64 frames a second and sampling scale,
 * position, colour or angle at chosen moments. Fresh comes first in each test, because Run works
 * on the engine it creates. Except for the flash, which is started by a call, the component is
 * added while its object is hidden and starts to play when SetActive(true) shows it. Fields are
 * therefore set before that call, and hiding and showing again is how a test replays an animation.
 */
using QuarryWorks.Runtime.Tweening;
using QuarryWorks.Runtime.UI;
using QuarryWorks.UiFx;

namespace QuarryWorks.Game.Tests.UiFx;

public class UiFxTests
{
    private const float Dt = 1f / 64f;

    private static Engine Fresh()
    {
        // RethrowHookErrors makes an exception inside a component's hook reach the test instead of
        // passing unnoticed.
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true });
        e.RunFrames(1, Dt);
        return e;
    }

    private static void Run(float seconds) => Engine.Current.RunFrames((int)MathF.Round(seconds / Dt), Dt);

    private static Image UiImage(string name = "Item")
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        return UiFactory.Image(canvas.transform, name, new Vector2(100, 50), new Vector2(200, 100), Color.White);
    }

    [Fact]
    public void A_pop_in_set_to_play_once_per_scene_plays_only_on_the_first_showing()
    {
        Fresh();
        // The object is created inactive, so adding the component does not start the pop before
        // its fields are set.
        var go = new GameObject("Pop", null, false);
        var pop = go.AddComponent<ScaleTweenAnim>();
        pop.IsAnimOncePerSceneActive = true;
        pop.DefaultScaleValue = new Vector3(2f, 2f, 1f);
        go.SetActive(true);
        Run(Dt);
        Assert.True(go.transform.localScale.X < 1f, "the first showing starts from nothing");
        Run(1f);
        Assert.Equal(2f, go.transform.localScale.X, 3);

        go.SetActive(false);
        // 1.5 is neither the start of the pop nor its target of 2, so a replay or a snap to the
        // default would show at once.
        go.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        go.SetActive(true);
        Run(Dt);
        Assert.Equal(1.5f, go.transform.localScale.X);
        Assert.False(Tween.IsTweening(go));
        Assert.Equal(1, pop.Animcount);
    }

    [Fact]
    public void A_fly_in_of_an_item_that_really_sits_at_zero_lands_at_zero_on_every_showing()
    {
        Fresh();
        var img = UiImage();
        img.transform.localPosition = Vector3.Zero;
        img.gameObject.SetActive(false);
        var fly = img.gameObject.AddComponent<MoveTweenAnim>();
        fly._moveMode = MoveTweenAnim.eMOVE_MODE.Left;
        fly.tweenType = EaseType.Linear;
        // A recorded place of zero looks just like one never recorded, so the second round
        // matters: it must not take another position as the item's home.
        for (int i = 0; i < 2; i++)
        {
            img.gameObject.SetActive(true);
            Run(Dt);
            // One linear frame in, the item is still 900 to 1000 to the left; the next 0.6 s must
            // complete the flight.
            Assert.InRange(img.transform.localPosition.X, -1000f, -900f);
            Run(0.6f);
            Assert.Equal(Vector3.Zero, img.transform.localPosition);
            Assert.Equal(Vector3.Zero, fly._InitialPosition);
            img.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_fly_in_records_its_laid_out_place_once_and_comes_back_to_it_from_above()
    {
        Fresh();
        var img = UiImage();
        var laidOut = img.transform.localPosition;
        img.gameObject.SetActive(false);
        var fly = img.gameObject.AddComponent<MoveTweenAnim>();
        fly._moveMode = MoveTweenAnim.eMOVE_MODE.Up;
        fly.defaultValue = 400f;
        img.gameObject.SetActive(true);
        Run(Dt);
        Assert.True(img.transform.localPosition.Y > laidOut.Y + 100f);
        img.gameObject.SetActive(false);               // hidden mid-flight
        // The second showing starts from a half-finished flight and must still end at the place
        // recorded on the first, not where the item was when hidden.
        img.gameObject.SetActive(true);
        Run(1.5f);
        Assert.Equal(laidOut.Y, img.transform.localPosition.Y, 2);
    }

    [Fact]
    public void An_item_hidden_before_its_arrival_stays_at_full_scale_with_nothing_pending()
    {
        Fresh();
        var img = UiImage();
        img.gameObject.SetActive(false);
        var item = img.gameObject.AddComponent<UIitemanimation>();
        img.gameObject.SetActive(true);
        // The scale drops to zero within SetActive itself, before a frame has run, so the item is
        // not seen at full size first.
        Assert.Equal(Vector3.Zero, img.transform.localScale);
        // 0.05 s rounds to 3 frames, short of the 0.1 s at which Animnow is due. Hiding the item
        // now must cancel that call and restore the scale; the full second run later would expose
        // a call left behind.
        Run(0.05f);
        img.gameObject.SetActive(false);
        Assert.Equal(Vector3.One, img.transform.localScale);
        Assert.False(item.IsInvoking(nameof(UIitemanimation.Animnow)));
        Run(1f);
        Assert.Equal(Vector3.One, img.transform.localScale);
    }

    [Theory]
    [InlineData(UIitemanimation.Animationtype.scale)]
    [InlineData(UIitemanimation.Animationtype.Move)]
    [InlineData(UIitemanimation.Animationtype.Alpha)]
    public void An_item_arrives_after_its_delay(UIitemanimation.Animationtype type)
    {
        Fresh();
        var img = UiImage();
        img.gameObject.SetActive(false);
        // Read before the component is added, so this is the laid-out position and not one the
        // animation has set.
        var home = img.transform.position;
        var item = img.gameObject.AddComponent<UIitemanimation>();
        item.Currentanimationtype = type;
        item.Currentanimationmovedirection = UIitemanimation.Moveanimationdirection.Down;
        img.gameObject.SetActive(true);
        Run(0.3f);                                      // 0.1 s to Animnow, then the 0.5 s delay
        // Each kind waits in a hidden state of its own: no scale, a height of -1500, or a fully
        // clear black.
        switch (type)
        {
            case UIitemanimation.Animationtype.scale: Assert.Equal(Vector3.Zero, img.transform.localScale); break;
            case UIitemanimation.Animationtype.Move: Assert.Equal(-1500f, img.transform.position.Y); break;
            default: Assert.Equal(new Color(0, 0, 0, 0), img.color); break;
        }
        Run(1.2f);
        // Scale, height and colour are checked whichever kind ran, so an animation must finish its
        // own property and leave the other two as they were.
        Assert.Equal(1f, img.transform.localScale.X, 3);
        Assert.Equal(home.Y, img.transform.position.Y, 2);
        Assert.Equal(Color.White, img.color);
    }

    [Fact]
    public void A_fade_changes_only_the_alpha()
    {
        Fresh();
        var img = UiImage();
        img.color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        img.gameObject.SetActive(false);
        var fade = img.gameObject.AddComponent<FadeEffectHandler>();
        fade._fademode = FadeEffectHandler.eFADE_MODE.fadeOut;
        fade.fadeAmount = 0.25f;
        fade.fadeTime = 1f;
        fade.fadeDelay = 0.5f;
        img.gameObject.SetActive(true);
        // Showing the item sets its alpha to 1 at once, although it was 0.5 before; the fade then
        // runs from 1 down to fadeAmount.
        Assert.Equal(1f, img.color.A);
        Run(1f);
        // After 1 s the 0.5 s delay is over and half of the fade has run: 1 - 0.5 × 0.75 = 0.625.
        Assert.InRange(img.color.A, 0.55f, 0.75f);       // halfway through the linear fade
        Run(1f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), img.color);
    }

    [Fact]
    public void A_pulse_swings_between_one_and_its_size_for_ever()
    {
        Fresh();
        var go = new GameObject("Pulse", null, false);
        var pulse = go.AddComponent<LoopScaleTweenAnim>();
        pulse._delay = 0.25f;
        go.SetActive(true);
        var seen = new List<float>();
        // 200 frames are a little over 3 s. The delay takes the first 16, so skipping 40 takes the
        // minimum from the swinging part and not from the rest before it.
        for (int i = 0; i < 200; i++) { Run(Dt); seen.Add(go.transform.localScale.X); }
        Assert.Equal(1.1f, seen.Max(), 2);
        Assert.Equal(1f, seen.Skip(40).Min(), 2);
        Assert.True(Tween.IsTweening(go));
    }

    [Fact]
    public void The_flash_stops_every_tween_turns_opaque_and_clears_from_its_delay_on()
    {
        Fresh();
        var overlay = UiImage("Flash");
        overlay.color = new Color(1, 1, 1, 0);
        var flash = overlay.gameObject.AddComponent<AlphaScript>();
        flash.TimeInSec = 0.5f;
        flash.Delay = 1f;
        // One frame is run with the overlay shown, then it is hidden: Instance must still lead to
        // it, and StartFlashAnim must show it again.
        Run(Dt);
        overlay.gameObject.SetActive(false);
        var mover = new GameObject("Bed");
        Tween.RotateLocal(mover, new Vector3(40f, 0f, 0f), 2f).SetEaseLinear();
        // A quarter of a linear 40° turn is about 10°, so the tween is well under way when the
        // flash stops it.
        Run(0.5f);
        float stoppedAt = mover.transform.localEulerAngles.X;
        Assert.InRange(stoppedAt, 5f, 15f);

        Assert.Same(flash, AlphaScript.Instance);
        AlphaScript.Instance!.StartFlashAnim();
        Assert.True(overlay.gameObject.activeSelf);
        // The overlay stays opaque for the 1 s delay and clears over the next 0.5 s, so the
        // samples at 0.5, 1.25 and 1.75 s should give 1, about 0.5 and 0.
        Run(0.5f);
        Assert.Equal(1f, overlay.color.A, 3);
        Assert.Equal(new Color(1, 1, 1, 1), overlay.color);
        Run(0.75f);
        Assert.InRange(overlay.color.A, 0.3f, 0.7f);
        Run(0.5f);
        Assert.Equal(0f, overlay.color.A, 3);
        // Exact equality, because a stopped tween must not move the bed by even one more frame in
        // the 1.75 s since.
        Assert.Equal(stoppedAt, mover.transform.localEulerAngles.X);
    }

    [Fact]
    public void The_mode_panel_pictures_rock_between_their_angles()
    {
        Fresh();
        var panel = new GameObject("Panel", null, false);
        var bed = new GameObject("Bed", panel.transform);
        var anim = panel.AddComponent<ModeSelectionAnim>();
        anim.DumpTrey = bed;
        anim.DumpTreyAnimTime = 0.5f;
        panel.SetActive(true);
        // The starting angle is set by showing the panel, before a frame has run.
        Assert.Equal(10f, bed.transform.localEulerAngles.Z, 2);
        Run(1.0f);
        // -8° reads back as 352°. The next half second, one DumpTreyAnimTime, brings the bed back
        // to 10°.
        Assert.Equal(360f - 8f, bed.transform.localEulerAngles.Z, 1);
        Run(0.5f);
        Assert.Equal(10f, bed.transform.localEulerAngles.Z, 1);
    }
}
