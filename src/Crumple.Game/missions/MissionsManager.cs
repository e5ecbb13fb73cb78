using Crumple.Platform;

namespace Missions;

/// <summary>Runs the current mission in the game world and pays its reward once it completes.</summary>
public sealed class MissionsManager : Component
{
    public MissionCatalog? catalog;
    [RuntimeOnly] public readonly List<Mission> missions = new();

    bool started;

    public event Action<Mission>? OnRewardReceived;

    /// <summary>Missions completed in this scene, for the run report.</summary>
    public int CompletedCount { get; private set; }

    protected override void OnCreated() => MissionCatalog.OnCurrentChanged += CurrentChanged;

    protected override void OnDestroyed() => MissionCatalog.OnCurrentChanged -= CurrentChanged;

    protected override void OnStarted()
    {
        started = true;
        GenerateMission();
    }

    /// <summary>A mission taken or cancelled in the list while the world runs is followed at once, not after the next load.</summary>
    void CurrentChanged(MissionConfig? current)
    {
        if (!started) return;
        for (int i = missions.Count - 1; i >= 0; i--)
        {
            if (missions[i].IsCompleted || missions[i].config == current) continue;
            missions[i].Abandon();
            missions[i].OnCompleted -= OnMissionFinished;
            missions.RemoveAt(i);
        }
        if (current is null || missions.Exists(m => m.config == current)) return;
        Enabled = true;
        GenerateMission();
    }

    public Mission[] GetMissions() => missions.ToArray();

    public Mission? GenerateMission()
    {
        if (catalog?.getCurrent() is not { } config)
        {
            Enabled = false;
            return null;
        }
        var mission = config.CreateMission();
        missions.Add(mission);
        mission.OnCompleted += OnMissionFinished;
        mission.Start();
        return mission;
    }

    /// <summary>The reward of a completed mission; an unfinished one is refused with an error and pays nothing.</summary>
    public void ReceiveReward(Mission mission)
    {
        if (!mission.IsCompleted) throw new InvalidOperationException("Can not receive reward for not completed mission: " + mission.Id + "!");
        if (MissionAwardManager.Instance is not { } award)
        {
            Log.Error("Mission {0} completed but no award manager is in the scene; its reward was not paid", mission.Id);
            return;
        }
        award.GiveMoneyToPlayer(mission.MoneyReward);
        award.GiveExpToPlayer((int)MathF.Truncate(mission.ExpReward));
        CompletedCount++;
        Log.Info("Mission {0} completed: +{1} money, +{2} exp", mission.Id, mission.MoneyReward, (int)mission.ExpReward);
        OnRewardReceived?.Invoke(mission);
    }

    /// <summary>Reached from a player's placement: a refused claim is logged, never thrown at the click.</summary>
    public void OnMissionFinished(Mission mission)
    {
        try
        {
            ReceiveReward(mission);
        }
        catch (InvalidOperationException e)
        {
            Log.Error("{0}", e.Message);
        }
    }
}
