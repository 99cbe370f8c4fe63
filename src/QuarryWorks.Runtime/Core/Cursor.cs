namespace QuarryWorks.Runtime;

public enum CursorLockMode { None, Locked }

/// <summary>The pointer's lock: locked, it is hidden and held in the window, and only its motion is read.</summary>
public static class Cursor
{
    public static CursorLockMode lockState { get; set; }
}
