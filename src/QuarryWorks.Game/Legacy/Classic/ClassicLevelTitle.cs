using QuarryWorks.Levels;

namespace QuarryWorks.Legacy.Classic;

/// <summary>The level scene's title line: the number and job of the level in play.</summary>
public class ClassicLevelTitle : Component
{
    public override void Start()
    {
        var label = GetComponent<Text>();
        if (label == null) return;
        var row = LevelInPlay.ClassicRowInPlay;
        label.text = row == null ? $"LEVEL {LevelInPlay.ClassicNumber}" : $"LEVEL {row.Number}: {row.Job}" + (row.Ready ? "" : $"  ({row.Note})");
    }
}
