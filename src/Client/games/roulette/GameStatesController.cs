namespace Zentova.Roulette;

/// <summary>Holds the roulette table's round state and announces every change.</summary>
public class GameStatesController : Singleton<GameStatesController>
{
    /// <summary>The state now.</summary>
    public GameStates currentState = GameStates.OUT_OF_GAME;

    /// <summary>Raised after every <see cref="SetState"/>, also when the state does not change.</summary>
    public event Action<GameStates>? OnStateChange;

    /// <summary>Stores the state and raises <see cref="OnStateChange"/>.</summary>
    public void SetState(GameStates gameState)
    {
        currentState = gameState;
        var handlers = OnStateChange;
        if (handlers == null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h(gameState);
            }
            catch (Exception ex)
            {
                Log.For("Roulette").LogError(ex, "State change handler failed at {State}", gameState);
            }
        }
    }
}
