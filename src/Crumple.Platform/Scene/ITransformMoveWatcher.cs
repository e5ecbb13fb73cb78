namespace Crumple.Platform;

/// <summary>Hears of a transform moved by game code, so it need not compare every transform it follows each step.</summary>
internal interface ITransformMoveWatcher
{
    void UserMoved(Transform transform);
}
