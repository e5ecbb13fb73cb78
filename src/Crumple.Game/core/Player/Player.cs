using Crumple.Platform;

/// <summary>The player's money and two game events of the building sandbox.</summary>
public sealed class Player : Component
{
    public enum ResourceType
    {
        WOOD = 0,
        STONE = 1,
        LUMBER = 2,
    }

    static Player? instance;

    static Player() => StaticState.Register(() => instance = null);

    public int Money;

    public event Action<ResourceType, int>? OnResourcesCollected;
    public event Action? OnEnemyKilled;

    /// <summary>Found by a scene search on first access, then cached.</summary>
    public static Player? Instance
    {
        get
        {
            if (instance is not { IsDestroyed: false }) instance = World.FindFirst<Player>(includeInactive: true);
            return instance;
        }
    }

    public void CollectResource(ResourceType type, int amount) => OnResourcesCollected.SafeInvoke(type, amount);

    public void KillEnemy() => OnEnemyKilled.SafeInvoke();
}
