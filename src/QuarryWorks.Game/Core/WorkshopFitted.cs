namespace QuarryWorks.Core;

/// <summary>Marks what the workshop has already fitted to a machine, so nothing is fitted twice.</summary>
public class WorkshopFitted : Component
{
    public bool Engine, Brakes;
}
