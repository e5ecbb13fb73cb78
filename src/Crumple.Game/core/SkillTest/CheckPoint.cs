using Crumple.Platform;

/// <summary>A trigger volume along the skill-test course: an ordinary checkpoint, the finish line, or water.</summary>
public sealed class CheckPoint : Component
{
    public const string PlayerTag = "Player";

    public enum Type
    {
        Common = 0,
        Finish = 1,
        Water = 2,
    }

    public int ID;
    public SceneObject? SpawnPoint;
    public Type CheckPointType = Type.Common;

    protected override void OnTriggerEntered(Collider other)
    {
        if (GameManager.Instance is not { } manager) return;
        if (CheckPointType == Type.Water)
        {
            // Only the course car's own body counts: a bumper torn off into the water must not teleport the player.
            if (manager.IsCourseCarBody(other)) manager.RespawnCar();
            return;
        }
        if (other.SceneObject.CompareTag(PlayerTag)) Log.Info("{0}", ID);
        manager.OnCheckPoint(this);
    }
}
