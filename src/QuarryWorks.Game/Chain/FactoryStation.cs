using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain;

/// <summary>The factory mode: nothing to set up; the factory scores what the carts deliver.</summary>
public sealed class FactoryStation : IChainStation
{
    public GameModes Mode => GameModes.Factory;

    public void Enter(IChainScene handler, ModeSelection_UIHandler holder) { }
}
