namespace QuarryWorks.Core;

/// <summary>Tags shared by the vehicle and parking code.</summary>
public static class GameConstant
{
    public const string PlayerTag = "Player";
    public const string ParkFrontTrigger = "FrontParking";
    public const string ParkBackTrigger = "BackParking";
}
