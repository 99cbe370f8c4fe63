namespace QuarryWorks.Legacy.SetPieces;

/// <summary>The reasons the classic fail screen shows, word for word.</summary>
public static class FailReasons
{
    public const string TimeUp = "TIME UP..!!";
    public const string Collided = "YOU COLLIDED VEHICLES MANY TIMES..!!";
    public const string KilledHumans = "You Killed Humans..!!";
    public const string Crashed = Vehicles.ParkingCheck.HillMessage;
    public const string CrashedInWater = Vehicles.ParkingCheck.WaterMessage;
}
