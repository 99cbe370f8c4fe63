namespace QuarryWorks.Chain.Loading;

/// <summary>The grab loader's pick-up volume for medium stones.</summary>
public class PickUpTriggerHandler_Big : PickUpTriggerHandler
{
    protected override Stone_Pickup.StoneType Accepted => Stone_Pickup.StoneType.Medium;
}
