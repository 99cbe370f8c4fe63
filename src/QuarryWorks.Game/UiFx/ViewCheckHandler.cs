namespace QuarryWorks.UiFx;

/// <summary>Holds the camera a view check would use; it does nothing itself.</summary>
public class ViewCheckHandler : Component
{
    public Camera? MainCam;
}
