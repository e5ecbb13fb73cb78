using Crumple.Platform;

namespace Rallex;

/// <summary>The global settings asset, loaded by the name "Settings" and reached through <see cref="B"/>.</summary>
public sealed class Settings : DataAsset
{
    public GameSettings GameSettings = new();
    public ResourcesSettings ResourcesSettings = new();
}
