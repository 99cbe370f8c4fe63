namespace QuarryWorks.UiFx;

/// <summary>
/// Scrolls the pattern of its object's surface: every frame the offset is (0, <see cref="scrollSpeed"/> × time
/// since start). Our meshes carry no textures, so the pattern is the object's child stripes, each moved along
/// local z by the offset's fraction of one pattern length (a belt or a flowing stream).
/// </summary>
public class TextureMover : Component
{
    public float scrollSpeed;
    public MeshRenderer? textRenderer;
    /// <summary>Length (local z) of one repeat of the pattern.</summary>
    public float PatternLength = 1f;

    public Vector2 Offset { get; private set; }

    private readonly List<(Transform T, float Z)> _stripes = new();

    public override void Start()
    {
        textRenderer = GetComponent<MeshRenderer>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            _stripes.Add((c, c.localPosition.Z));
        }
    }

    public override void Update()
    {
        Offset = new Vector2(0f, scrollSpeed * Time.time);
        float f = Offset.Y - MathF.Floor(Offset.Y);
        foreach (var (t, z) in _stripes)
        {
            float at = z + f * PatternLength;
            float half = PatternLength * _stripes.Count * 0.5f;
            if (at > half) at -= PatternLength * _stripes.Count;
            t.localPosition = t.localPosition with { Z = at };
        }
    }
}
