/*
 * Creates a uniquely named temp folder and deletes it on disposal.
 */
namespace Crumple.Game.Tests.Props;

public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("crumple-props-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
