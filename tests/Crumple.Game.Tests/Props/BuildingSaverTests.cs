/*
 * Checks that BuildingSaver writes placed parts to a JSON file and reads them back. Save and Load
 * both return the number of parts handled, or -1 on failure with a message in the log. Each test
 * works in its own temporary directory, with a BuildingScene supplying the manager and the Block
 * part.
 */
using System.Numerics;
using Building;
using Crumple.Platform;

namespace Crumple.Game.Tests.Props;

public class BuildingSaverTests
{
    [Fact]
    public void Saved_parts_load_back_in_place_of_what_is_placed_and_count_as_placements()
    {
        using var scene = new BuildingScene();
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "b.json");
        scene.Manager.Place(scene.Part, new Vector3(1, 0, 2), Rotations.Euler(0, 30, 0));
        scene.Manager.Place(scene.Part, new Vector3(-4, 0, 8), Quaternion.Identity);
        Assert.Equal(2, BuildingSaver.Save(scene.Manager, path));

        scene.Manager.RemoveAll();
        // This part is not in the file, so Load has to remove it. The handler is added after it is
        // placed, so the count of 2 comes from the loaded parts alone.
        scene.Manager.Place(scene.Part, new Vector3(50, 0, 50), Quaternion.Identity);
        int collected = 0;
        scene.Manager.OnResourcesCollected += () => collected++;
        Assert.Equal(2, BuildingSaver.Load(scene.Manager, path));
        scene.World.Step();

        Assert.Equal(2, collected);
        Assert.Equal(2, scene.Manager.Placed.Count);
        Assert.Equal(new Vector3(1, 0, 2), scene.Manager.Placed[0].Transform.Position);
        Assert.Equal(30, Rotations.ToEuler(scene.Manager.Placed[0].Transform.Rotation).Y, 2);
        // Exactly one match also shows that the instance placed there before RemoveAll is gone
        // from the world.
        Assert.Single(Crumple.Platform.World.FindAll<PlacedBuilding>(), b => b.Transform.Position == new Vector3(-4, 0, 8));
    }

    /// <summary>
    /// The null row writes no file at all. In the fourth row a valid entry comes before the bad
    /// one, so Load must check the whole list before it places or removes anything.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("{\"buildings\": [{\"part\": \"Block\", \"position\": [1, 2]}]}")]
    [InlineData("{\"buildings\": [{\"part\": \"Block\", \"position\": [1, 0, 2], \"rotation\": [0, 0, 0, 1]}, 5]}")]
    [InlineData("[]")]
    public void A_missing_or_corrupt_file_is_logged_and_changes_nothing(string? contents)
    {
        using var scene = new BuildingScene();
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "b.json");
        if (contents is not null) File.WriteAllText(path, contents);
        scene.Manager.Place(scene.Part, new Vector3(7, 0, 7), Quaternion.Identity);

        Assert.Equal(-1, BuildingSaver.Load(scene.Manager, path));
        Assert.Single(scene.Manager.Placed);
        Assert.Contains(scene.World.LogEntries, e => e.Level is LogLevel.Warning or LogLevel.Error && e.Message.Contains("nothing was loaded"));
    }

    [Fact]
    public void An_unwritable_path_fails_the_save_with_an_error()
    {
        using var scene = new BuildingScene();
        using var dir = new TempDir();
        // The path is an existing directory, so opening it as a file fails. Save must turn that
        // into -1 and a logged error instead of an exception.
        Assert.Equal(-1, BuildingSaver.Save(scene.Manager, dir.Path));
        Assert.Contains(scene.World.Errors, e => e.Contains("could not be saved"));
    }
}
