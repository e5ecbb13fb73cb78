/// <summary>The building placer's saver as the HUD sees it: G saves the placed parts, R loads them.</summary>
public interface IBuildingSaver
{
    void SaveAll();
    void LoadAll();
}
