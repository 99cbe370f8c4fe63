namespace QuarryWorks.UiFx;

/// <summary>Marks a stone of the show; it does nothing itself.</summary>
public class StoneRotate : Component { }
