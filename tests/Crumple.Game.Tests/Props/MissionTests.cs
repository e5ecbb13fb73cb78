/*
 * Checks missions that count building placements: taking one from the catalog, storing its
 * progress, paying for it and cancelling it. MissionFixture holds the catalog and its configs
 * apart from any world, so the same ones can serve several scenes. A test usually calls
 * setMission, creates the mission objects with World, steps once so the manager picks up the
 * stored mission, and then places parts. Results are read mostly from PreferenceStore, under keys
 * made of the mission id and a suffix such as _Value.
 */
using System.Numerics;
using Building;
using Crumple.Platform;
using Missions;
using Random = Crumple.Platform.Random;

namespace Crumple.Game.Tests.Props;

/// <summary>A catalog of a 3-placement mission paying 100 money and 2.9 experience, and a 5-placement one.</summary>
sealed class MissionFixture
{
    public readonly MissionCatalog Catalog = new();
    public readonly CollectResourcesMissionConfig Three = new() { id = "three", requiredResources = 3, moneyReward = 100, expReward = 2.9f, difficulty = MissionDifficulty.EASY };
    public readonly CollectResourcesMissionConfig Five = new() { id = "five", requiredResources = 5, moneyReward = 300, expReward = 7, difficulty = MissionDifficulty.HARD };

    public MissionFixture()
    {
        Catalog.missions = [Three, Five];
        // Each config also needs the link back to its catalog, which adding it to the missions
        // list does not set here.
        Three.MissionCatalog = Five.MissionCatalog = Catalog;
    }

    /// <summary>The game world's mission objects, as the driving scenes have them.</summary>
    public MissionsManager World()
    {
        var o = new SceneObject("Missions");
        o.AddComponent<MissionAwardManager>();
        var manager = o.AddComponent<MissionsManager>();
        manager.catalog = Catalog;
        return manager;
    }
}

public class MissionTests
{
    /// <summary>
    /// Places straight through the manager, without pointer or ghost. The X position draws from the
    /// shared Random source, so each call also advances that source.
    /// </summary>
    static void PlaceOne(BuildingScene scene) => scene.Manager.Place(scene.Part, new Vector3(Random.Range(-50, 50), 0, 60), Quaternion.Identity);

    [Fact]
    public void Placements_store_progress_each_step_and_completion_pays_once()
    {
        using var scene = new BuildingScene();
        var f = new MissionFixture();
        PreferenceStore.SetFloat(MissionKeys.Money, 50);
        f.Catalog.setMission(f.Three);
        var missions = f.World();
        scene.World.Step();
        int rewards = 0;
        missions.OnRewardReceived += _ => rewards++;

        PlaceOne(scene);
        // Progress is stored as a fraction of the requirement, so one placement of three gives
        // 1/3.
        Assert.Equal(1f / 3, PreferenceStore.GetFloat("three_Value"), 4);
        Assert.Equal("three", PreferenceStore.GetString(MissionKeys.CurrentMission));
        Assert.Equal(0, PreferenceStore.GetInt("three_Completed"));

        PlaceOne(scene);
        PlaceOne(scene);
        Assert.Equal(1, PreferenceStore.GetInt("three_Completed"));
        Assert.Equal(1, PreferenceStore.GetInt("three_Status"));
        Assert.Equal(1f, PreferenceStore.GetFloat("three_Value"));
        // Completion writes the None marker under CurrentMission, whereas cancelling deletes the
        // key.
        Assert.Equal(MissionKeys.None, PreferenceStore.GetString(MissionKeys.CurrentMission));
        // The reward is added to the 50 already stored. Experience loses its fraction: 2.9 is paid
        // as 2.
        Assert.Equal(150f, PreferenceStore.GetFloat(MissionKeys.Money));
        Assert.Equal(2f, PreferenceStore.GetFloat(MissionKeys.Exp));

        // Neither a fourth placement nor a direct Complete call may pay again, so money stays at
        // 150 and the event count at 1.
        PlaceOne(scene);
        missions.GetMissions()[0].Complete();
        Assert.Equal(150f, PreferenceStore.GetFloat(MissionKeys.Money));
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Progress_survives_a_scene_reload_and_a_new_process()
    {
        using var dir = new TempDir();
        var prefs = Path.Combine(dir.Path, "prefs.json");
        var f = new MissionFixture();
        using (var scene = new BuildingScene())
        {
            PreferenceStore.Open(prefs);
            f.Catalog.setMission(f.Five);
            f.World();
            scene.World.Step();
            PlaceOne(scene);
            PlaceOne(scene);

            // Reloading clears the scene's objects, so the building manager and the mission
            // objects are created again, while the preferences stay open.
            scene.World.Engine.Scenes.Reload();
            scene.World.Step();
            var root = new SceneObject("Building");
            var manager = root.AddComponent<BuildingManager>();
            manager.Register(scene.Part);
            var missions = f.World();
            scene.World.Step();
            // The stored fraction is turned back into a count: 2 of 5 is kept as 0.4, and 0.4 * 5
            // gives 2.
            Assert.Equal(2f, ((CollectResourcesMission)missions.GetMissions()[0]).CollectedResources);
            PreferenceStore.Close();
        }
        // Stands for a new process: the store was closed and is opened again from the same file.
        // setMission is not called here, so the mission must come from the stored CurrentMission.
        using (var scene = new BuildingScene())
        {
            PreferenceStore.Open(prefs);
            var missions = f.World();
            scene.World.Step();
            var mission = (CollectResourcesMission)missions.GetMissions()[0];
            Assert.Equal(2f, mission.CollectedResources);
            PlaceOne(scene);
            PlaceOne(scene);
            PlaceOne(scene);
            Assert.True(mission.IsCompleted);
            Assert.Equal(300f, PreferenceStore.GetFloat(MissionKeys.Money));
            PreferenceStore.Close();
        }
    }

    [Fact]
    public void Cancelling_erases_progress_so_a_retake_starts_from_zero()
    {
        using var scene = new BuildingScene();
        var f = new MissionFixture();
        f.Catalog.setMission(f.Three);
        var missions = f.World();
        scene.World.Step();
        PlaceOne(scene);
        var live = missions.GetMissions()[0];
        live.CancelMission(live);
        Assert.False(PreferenceStore.HasKey(MissionKeys.CurrentMission));
        Assert.False(PreferenceStore.HasKey("three_Value"));
        Assert.False(PreferenceStore.HasKey("three_Completed"));

        f.Catalog.setMission(f.Three);
        // CreateMission reads the stored progress itself, so a fresh mission shows directly
        // whether cancelling erased it.
        var retaken = (CollectResourcesMission)f.Three.CreateMission();
        Assert.Equal(0f, retaken.CollectedResources);
    }

    [Fact]
    public void With_no_mission_taken_the_manager_switches_off_and_placements_touch_no_mission_key()
    {
        using var scene = new BuildingScene();
        var f = new MissionFixture();
        var missions = f.World();
        scene.World.Step();
        PlaceOne(scene);
        Assert.False(missions.Enabled);
        Assert.Empty(missions.GetMissions());
        Assert.False(PreferenceStore.HasKey("three_Value"));
        Assert.False(PreferenceStore.HasKey(MissionKeys.CurrentMission));
    }

    [Fact]
    public void A_stored_full_progress_completes_and_pays_at_start()
    {
        using var scene = new BuildingScene();
        var f = new MissionFixture();
        f.Catalog.setMission(f.Three);
        // A full fraction with no completion recorded must finish during the first step, without
        // any placement, and still pay the 100.
        PreferenceStore.SetFloat("three_Value", 1);
        var missions = f.World();
        scene.World.Step();
        Assert.True(missions.GetMissions()[0].IsCompleted);
        Assert.Equal(100f, PreferenceStore.GetFloat(MissionKeys.Money));
    }

    [Fact]
    public void Claiming_an_unfinished_mission_is_refused_and_logged_without_reaching_the_caller()
    {
        using var scene = new BuildingScene();
        var f = new MissionFixture();
        var missions = f.World();
        scene.World.Step();
        var unfinished = f.Three.CreateMission();
        // ReceiveReward throws when called directly. OnMissionFinished meets the same refusal but
        // logs it, so the exception does not reach whoever reports the mission as finished.
        var thrown = Assert.Throws<InvalidOperationException>(() => missions.ReceiveReward(unfinished));
        Assert.Equal("Can not receive reward for not completed mission: three!", thrown.Message);

        missions.OnMissionFinished(unfinished);
        Assert.Contains(scene.World.Errors, e => e.Contains("not completed mission: three"));
        Assert.False(PreferenceStore.HasKey(MissionKeys.Money));
    }

    [Fact]
    public void A_random_mission_comes_from_the_seeded_source_and_an_unknown_difficulty_is_refused()
    {
        using var scene = new BuildingScene();
        var f = new MissionFixture();
        Assert.Same(f.Five, f.Catalog.randommission((int)MissionDifficulty.HARD));
        // NORMAL is a valid difficulty with no mission in this catalog and gives null. The value 7
        // is outside the enum and gives null with a warning as well.
        Assert.Null(f.Catalog.randommission((int)MissionDifficulty.NORMAL));
        Assert.Null(f.Catalog.randommission(7));
        Assert.Contains(scene.World.Warnings, w => w.Contains("difficulty 7"));

        f.Catalog.missions = [f.Three, f.Five, new CollectResourcesMissionConfig { id = "b", difficulty = MissionDifficulty.EASY }];
        Random.InitState(11);
        // ToArray makes the eight draws now. Left lazy, they would run only after the source is
        // seeded again, and the comparison would prove nothing.
        var first = Enumerable.Range(0, 8).Select(_ => f.Catalog.randommission(0)!.id).ToArray();
        Random.InitState(11);
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => f.Catalog.randommission(0)!.id));
        Assert.Contains("b", first);
        Assert.Contains("three", first);
    }
}

public class MissionTakenInTheWorldTests
{
    [Fact]
    public void A_mission_taken_or_cancelled_while_the_world_runs_counts_from_the_next_placement()
    {
        using var scene = new BuildingScene();
        var f = new MissionFixture();
        var missions = f.World();
        scene.World.Step();
        // With nothing taken, the manager has switched itself off in the first step, which is the
        // state the rest of the test starts from.
        Assert.False(missions.Enabled);

        f.Catalog.setMission(f.Three);
        // There is no step between setMission and this placement, so taking a mission must wake
        // the manager at once for the placement to count.
        scene.Manager.Place(scene.Part, new Vector3(0, 0, 40), Quaternion.Identity);
        Assert.Equal(1f / 3, PreferenceStore.GetFloat("three_Value"), 4);

        var live = missions.GetMissions()[0];
        live.CancelMission(live);
        // Cancelling takes effect just as directly: this placement must not write the erased
        // progress key again.
        scene.Manager.Place(scene.Part, new Vector3(10, 0, 40), Quaternion.Identity);
        Assert.Empty(missions.GetMissions());
        Assert.False(PreferenceStore.HasKey("three_Value"));
    }
}
