namespace QuarryWorks.Legacy.Classic;

/// <summary>Marks the camera of the loaded-truck levels; it does nothing itself.</summary>
public class level19CameraAnim : Component { }
