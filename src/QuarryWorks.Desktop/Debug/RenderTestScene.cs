/*
 * Fills the running engine with one fixed scene that exercises the renderer, the canvas and the
 * audio, so a person can compare the picture with known positions and colours. Build sets up
 * camera, light, solids, particles and sound, then calls BuildCanvas for the 2D part, and last
 * looks up the Play button by its path to attach a click sound. That lookup needs the canvas to
 * exist already. Box, Label, Button and Element do the repeated object set-up, and the sizes and
 * offsets in their callers depend on one another in places.
 */
using System.Numerics;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Rendering;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Desktop.Debug;

/// <summary>
/// The renderer's own test scene (<c>--scene RenderTest</c>): the axes marked with coloured cubes and labels (+x
/// must show to the right, +y up, the camera looks along +z), every primitive, a generated mesh, ~300 cubes,
/// particles, and a canvas with buttons, fills, outlines, a picture and text in every alignment.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 6, -12);
        // The target is 5 lower and 16 further along z than the camera, so the view tilts down by
        // about 17 degrees; x is 0 at both ends, which keeps the y and z axes in the middle of the
        // picture.
        cam.transform.LookAt(new Vector3(0, 1, 4));
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        cam.farClipPlane = 200f;

        var light = new GameObject("Sun").AddComponent<Light>();
        light.transform.eulerAngles = new Vector3(50, -30, 0);
        light.color = new Color(1f, 0.97f, 0.9f);
        light.ambient = new Color(0.42f, 0.44f, 0.52f);

        Box("Ground", PrimitiveType.Plane, new Vector3(0, 0, 10), new Vector3(60, 1, 60), new Color(0.55f, 0.42f, 0.3f));

        // axes: red +x, green +y, blue +z
        Box("AxisX", PrimitiveType.Cube, new Vector3(3, 0.5f, 0), Vector3.One, new Color(0.9f, 0.15f, 0.15f));
        Box("AxisY", PrimitiveType.Cube, new Vector3(0, 3, 0), Vector3.One, new Color(0.15f, 0.8f, 0.2f));
        Box("AxisZ", PrimitiveType.Cube, new Vector3(0, 0.5f, 3), Vector3.One, new Color(0.2f, 0.35f, 0.95f));
        Box("Origin", PrimitiveType.Sphere, new Vector3(0, 0.5f, 0), new Vector3(0.6f), Color.White);
        // Each label stands 0.6 above the top of its cube: the x and z cubes end at y = 1, the y
        // cube at 3.5, hence 1.6 and 4.1.
        Label("+X", new Vector3(3, 1.6f, 0), new Color(1f, 0.3f, 0.3f));
        Label("+Y", new Vector3(0, 4.1f, 0), new Color(0.3f, 1f, 0.3f));
        Label("+Z", new Vector3(0, 1.6f, 3), new Color(0.4f, 0.6f, 1f));

        // every primitive in a row on the left
        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Capsule };
        for (int i = 0; i < kinds.Length; i++)
        {
            // The centre height that rests each shape on the ground: a capsule is two units high,
            // the others one.
            float h = kinds[i] == PrimitiveType.Capsule ? 1f : 0.5f;
            var go = Box(kinds[i].ToString(), kinds[i], new Vector3(-8 + i * 1.6f, h, 1), Vector3.One, new Color(1f, 0.78f, 0.1f));
            // Only the cube turns, so one moving object can be compared with still ones.
            if (i == 0) go.AddComponent<RenderTestSpinner>();
        }

        // a generated wedge (ramp rising towards +z)
        var wedge = new GameObject("Wedge");
        wedge.transform.position = new Vector3(6, 0, 1);
        var mr = wedge.AddComponent<MeshRenderer>();
        mr.color = new Color(0.6f, 0.6f, 0.65f);
        var v = new[]
        {
            new Vector3(-0.75f, 0, -1), new Vector3(0.75f, 0, -1), new Vector3(0.75f, 0, 1), new Vector3(-0.75f, 0, 1),
            new Vector3(-0.75f, 1.2f, 1), new Vector3(0.75f, 1.2f, 1),
        };
        // Corners 0 to 3 are the base and 4 and 5 the raised edge at +z. The eight triangles are,
        // in pairs, the slope, the upright back, the two sides and the bottom. In each one (b - a)
        // x (c - a) points out of the wedge; keep that winding when changing a face, or it will
        // face the other way from the rest.
        mr.mesh = new Mesh(v, new[] { 0, 4, 5, 0, 5, 1, 3, 2, 5, 3, 5, 4, 0, 3, 4, 1, 5, 2, 0, 1, 2, 0, 2, 3 });

        // a field of ~300 cubes
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 15; z++)
            {
                // The remainder runs from 0 to 4, so heights go from 0.3 to 1.3 in steps of 0.25.
                // Block1_2 has 13 % 5 = 3, which gives 1.05.
                float hgt = 0.3f + ((x * 7 + z * 3) % 5) * 0.25f;
                // Placing the centre at half the height stands each block on the ground; a width
                // of 0.8 on a spacing of 1 leaves gaps of 0.2. The colour runs over seven steps
                // from grey to orange: for Block1_2, 3 / 6 is halfway.
                Box($"Block{x}_{z}", PrimitiveType.Cube, new Vector3(-9.5f + x, hgt / 2, 6 + z), new Vector3(0.8f, hgt, 0.8f),
                    Color.Lerp(new Color(0.5f, 0.5f, 0.55f), new Color(0.95f, 0.7f, 0.1f), ((x + z) % 7) / 6f));
            }

        var dust = new GameObject("Dust");
        dust.transform.position = new Vector3(-3, 0.2f, 2);
        var ps = dust.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.emissionRate = 40;

        // a looping engine hum, and a click on Play
        var sound = new GameObject("Sound").AddComponent<AudioSource>();
        sound.clip = ClipSynth.Get("Engine");
        sound.loop = true;
        sound.volume = 0.25f;
        sound.playOnAwake = true;

        BuildCanvas();
        // The path is made of object names: "Canvas" from BuildCanvas and "Play" from the label
        // given to Button. Renaming either makes the lookup fail here.
        var play = GameObject.Find("Canvas/Play")!.GetComponent<Button>()!;
        // The click is played as a one-shot on the hum's own source, so the looping clip need not
        // be swapped.
        play.onClick.AddListener(() => sound.PlayOneShot(ClipSynth.Get("Click")));
    }

    private static GameObject Box(string name, PrimitiveType kind, Vector3 pos, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = new Mesh(kind);
        r.color = color;
        return go;
    }

    private static void Label(string text, Vector3 pos, Color color)
    {
        var go = new GameObject("Label " + text);
        go.transform.position = pos;
        var t = go.AddComponent<TextMesh>();
        t.text = text;
        t.color = color;
        t.characterSize = 0.6f;
    }

    private static void BuildCanvas()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();

        // Positions are offsets from the anchor point, so an element anchored to the top or right
        // edge needs a negative y or x to come inside the canvas.
        var title = Element("Title", canvasGo.transform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1000, 110));
        var tt = title.AddComponent<Text>();
        tt.text = "Render test";
        tt.fontSize = 84;
        tt.bold = true;
        tt.color = Color.White;
        tt.outlineColor = new Color(0.1f, 0.12f, 0.2f, 0.9f);

        // The three buttons show the normal, the pressed and the disabled state. Their centres are
        // 400 apart and each is 340 wide, which leaves gaps of 60.
        Button(canvasGo.transform, "Play", new Vector2(-560, -380), new Color(0.2f, 0.75f, 0.3f), true, false);
        Button(canvasGo.transform, "Shop", new Vector2(-160, -380), new Color(0.95f, 0.6f, 0.1f), true, true);
        Button(canvasGo.transform, "Locked", new Vector2(240, -380), new Color(0.3f, 0.5f, 0.95f), false, false);

        // radial timer with its label
        var ring = Element("Timer", canvasGo.transform, new Vector2(1, 1), new Vector2(-140, -140), new Vector2(180, 180));
        var back = ring.AddComponent<Image>();
        back.color = new Color(0, 0, 0, 0.35f);
        // Half of the 180 side, which rounds the square into a disc; the fill does the same with
        // 80 on 160 and leaves a rim of 10 showing.
        back.cornerRadius = 90;
        var pie = Element("TimerFill", ring.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        var pi = pie.AddComponent<Image>();
        pi.color = new Color(1f, 0.8f, 0.15f);
        pi.cornerRadius = 80;
        pi.fillMethod = FillMethod.Radial360;
        // Set apart from the "70%" text below, so the two must be changed together.
        pi.fillAmount = 0.7f;
        var pct = Element("TimerText", ring.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        var pt = pct.AddComponent<Text>();
        pt.text = "70%";
        pt.fontSize = 44;
        pt.bold = true;
        pt.color = new Color(0.15f, 0.1f, 0.05f);

        // progress bar
        var bar = Element("Bar", canvasGo.transform, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(700, 44));
        var bb = bar.AddComponent<Image>();
        bb.color = new Color(0, 0, 0, 0.4f);
        bb.cornerRadius = 22;
        var fillGo = Element("BarFill", bar.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Element gave this rectangle no size; stretching it over the bar lets the fill cover the
        // full 700 by 44 before fillAmount cuts it to 60 percent, or 420.
        fillGo.GetComponent<RectTransform>()!.Stretch();
        var bf = fillGo.AddComponent<Image>();
        bf.color = new Color(0.3f, 0.85f, 0.35f);
        bf.cornerRadius = 22;
        bf.fillMethod = FillMethod.Horizontal;
        bf.fillAmount = 0.6f;

        // alignment box: nine labels, with an outline
        var box = Element("AlignBox", canvasGo.transform, new Vector2(0, 0.5f), new Vector2(300, 40), new Vector2(480, 330));
        var ob = box.AddComponent<Image>();
        ob.color = new Color(1, 1, 1, 0.9f);
        ob.cornerRadius = 24;
        ob.outline = 5;
        var boxFill = Element("AlignBoxFill", box.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        boxFill.GetComponent<RectTransform>()!.Stretch();
        // On a stretched rectangle sizeDelta is added to the parent's size: 480 by 330 becomes 470
        // by 320, an inset of 5 on each side that matches the outline width.
        boxFill.GetComponent<RectTransform>()!.sizeDelta = new Vector2(-10, -10);
        var bfi = boxFill.AddComponent<Image>();
        bfi.color = new Color(0.1f, 0.15f, 0.3f, 0.55f);
        bfi.cornerRadius = 20;
        // Going through the enum gives every alignment a label without a list to keep up to date.
        foreach (TextAnchor a in Enum.GetValues<TextAnchor>())
        {
            var l = Element(a.ToString(), box.transform, Vector2.Zero, Vector2.Zero, new Vector2(-40, -40));
            var lrt = l.GetComponent<RectTransform>()!;
            // Moving the anchors to opposite corners turns the size of -40 into a margin of 20 on
            // each side. The labels all share this 440 by 290 area, so only their alignment keeps
            // them apart.
            lrt.anchorMin = Vector2.Zero; lrt.anchorMax = Vector2.One;
            var t = l.AddComponent<Text>();
            t.text = a.ToString();
            t.fontSize = 26;
            t.alignment = a;
            t.color = Color.White;
        }

        // a picture made in code
        var pic = Element("Picture", canvasGo.transform, new Vector2(1, 0.5f), new Vector2(-200, 40), new Vector2(220, 220));
        var tex = new Texture2D("checker", 16, 16);
        // Integer division groups the pixels into squares of 4, four to a side. Pixel (5, 2) gives
        // 1 + 0, which is odd and so dark; (0, 0) is yellow.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                tex.SetPixel(x, y, ((x / 4 + y / 4) % 2 == 0) ? new Color(1f, 0.85f, 0.2f) : new Color(0.15f, 0.15f, 0.2f));
        var pim = pic.AddComponent<Image>();
        pim.texture = tex;

        var slider = Element("Slider", canvasGo.transform, new Vector2(1, 0), new Vector2(-260, 200), new Vector2(400, 50));
        var s = slider.AddComponent<Slider>();
        // The range comes before the value, so that 3 is set against 0 to 10 and the handle
        // belongs three tenths of the way along.
        s.minValue = 0; s.maxValue = 10;
        s.value = 3;

        var wrap = Element("Wrapped", canvasGo.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(620, 140));
        var wt = wrap.AddComponent<Text>();
        // Some ninety characters at size 34 are too long for one line of 620, which forces the
        // wrapping this element is there to show.
        wt.text = "A long label wraps at word breaks inside its rectangle — drive, drill and load the stones!";
        wt.fontSize = 34;
        wt.color = new Color(0.05f, 0.1f, 0.2f);
        wt.alignment = TextAnchor.UpperCenter;
    }

    /// <summary>
    /// The label serves twice: as given it names the object, which Build's lookup relies on, and in
    /// capitals it is the text shown.
    /// </summary>
    private static void Button(Transform parent, string label, Vector2 pos, Color color, bool interactable, bool pressed)
    {
        var go = Element(label, parent, new Vector2(0.5f, 0.5f), pos, new Vector2(340, 120));
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = 36;
        var b = go.AddComponent<Button>();
        b.interactable = interactable;
        b.targetGraphic = img;
        // Pressed only once the button has its interactable flag and target graphic, so the
        // pressed look has an image to act on.
        if (pressed) b.Press();
        var txt = Element("Text", go.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        txt.GetComponent<RectTransform>()!.Stretch();
        var t = txt.AddComponent<Text>();
        t.text = label.ToUpperInvariant();
        t.fontSize = 52;
        t.bold = true;
        t.color = Color.White;
        t.outlineColor = new Color(0, 0, 0, 0.35f);
    }

    /// <summary>
    /// Both anchors get the same point, so size is the element's actual size and pos its offset
    /// from that point in the parent. Callers that want an element to follow its parent's size
    /// change the anchors or call Stretch afterwards.
    /// </summary>
    private static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return go;
    }
}
