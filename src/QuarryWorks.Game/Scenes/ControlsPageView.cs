using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>
/// The controls page: every action with its key and its pad button. Clicking a key (or a pad button) waits for
/// the next key (or pad button) and binds it; one taken by another action is refused and the page says by which.
/// Escape while waiting gives up.
/// </summary>
public class ControlsPageView : Component
{
    public const string WaitKeyText = "PRESS A KEY";
    public const string WaitPadText = "PRESS A PAD BUTTON";

    public Text? Message;
    public readonly List<(ControlAction Action, Text Key, Text? Pad)> Rows = new();

    private string? _waitFor;
    private bool _waitPad;
    private int _armedAt;
    private int _shownVersion = -1;

    /// <summary>The frame a wait for a key last ended (the key that ended it must not also act elsewhere).</summary>
    public static int ListenEndedFrame = -1;

    /// <summary>The page waits for a key or a pad button: the game's keys stand still meanwhile.</summary>
    public static bool Listening => _listener.IsLive() && _listener!.isActiveAndEnabled && _listener._waitFor != null;

    private static ControlsPageView? _listener;

    public override void OnEnable() { _shownVersion = -1; StopListening(); if (Message != null) Message.text = ""; }

    public override void OnDisable() => StopListening();

    public void ListenKey(string id) => Listen(id, false);

    public void ListenPad(string id) => Listen(id, true);

    private void Listen(string id, bool pad)
    {
        _waitFor = id;
        _waitPad = pad;
        _armedAt = Time.frameCount;
        _listener = this;
        Refresh();
        foreach (var row in Rows)
            if (row.Action.Id == id) { if (pad && row.Pad != null) row.Pad.text = WaitPadText; else if (!pad) row.Key.text = WaitKeyText; }
        if (Message != null) { Message.text = pad ? "PRESS THE PAD BUTTON FOR IT (ESC: KEEP)" : "PRESS THE KEY FOR IT (ESC: KEEP)"; Message.color = UiKit.Slate; }
    }

    private void StopListening()
    {
        if (Listening) ListenEndedFrame = Time.frameCount;
        _waitFor = null;
    }

    public void ResetClicked()
    {
        StopListening();
        ControlActions.ResetDefaults();
        Say("EVERY CONTROL IS BACK ON ITS DEFAULT", false);
    }

    public override void Update()
    {
        if (_waitFor != null && Time.frameCount > _armedAt) Poll();
        if (_shownVersion != ControlActions.Version && _waitFor == null) Refresh();
    }

    private void Poll()
    {
        string id = _waitFor!;
        if (Input.GetPhysicalKeyDown(KeyCode.Escape))
        {
            StopListening();
            Refresh();
            Say("", false);
            return;
        }
        if (!_waitPad)
        {
            for (var k = KeyCode.Backspace; k < KeyCode.Mouse0; k++)
            {
                if (!Input.GetPhysicalKeyDown(k)) continue;
                Answer(ControlActions.TryBindKey(id, k), $"{ControlActions.Find(id)!.Label.ToUpperInvariant()}: {ControlBindings.KeyName(k)}");
                return;
            }
            return;
        }
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>())
        {
            if (!Input.GetGamepadButtonDown(b)) continue;
            Answer(ControlActions.TryBindPad(id, b), $"{ControlActions.Find(id)!.Label.ToUpperInvariant()}: {ControlActions.PadName(b)}");
            return;
        }
    }

    private void Answer(string? refused, string done)
    {
        StopListening();
        Refresh();
        if (refused != null) Log.Info($"---- controls: refused, {refused}");
        Say(refused ?? done, refused != null);
    }

    private void Say(string text, bool clash)
    {
        if (Message == null) return;
        Message.text = text;
        Message.color = clash ? UiKit.Red : new Color(0.1f, 0.5f, 0.2f);
    }

    private void Refresh()
    {
        _shownVersion = ControlActions.Version;
        foreach (var (a, key, pad) in Rows)
        {
            string also = a.AlsoText.Length > 0 ? $" / {a.AlsoText}" : "";
            key.text = ControlBindings.KeyName(ControlActions.KeyOf(a)) + also;
            if (pad != null) pad.text = ControlActions.PadOf(a) is { } b ? ControlActions.PadName(b) : a.PadText;
        }
    }
}
