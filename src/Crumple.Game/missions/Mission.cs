using Crumple.Platform;

namespace Missions;

/// <summary>A live mission: its progress, stored after every step, and its completion.</summary>
public abstract class Mission(MissionConfig config)
{
    public event Action<Mission>? OnStarted;
    public event Action<Mission>? OnCompleted;
    public event Action<Mission>? OnStateChanged;

    public bool IsCompleted { get; private set; }
    public MissionConfig config { get; } = config;
    public string Id => config.id;
    public int MoneyReward => config.moneyReward;
    public float ExpReward => config.expReward;

    public abstract float GetProgress();
    public abstract float GetTarget();
    protected abstract void OnStart();
    protected abstract void OnComplete();

    public void Start()
    {
        OnStarted?.Invoke(this);
        if (GetProgress() >= 1) Complete();
        else OnStart();
    }

    /// <summary>Completes once: a second call would pay the reward twice.</summary>
    public void Complete()
    {
        if (IsCompleted) return;
        OnComplete();
        IsCompleted = true;
        OnCompleted?.Invoke(this);
    }

    public void NotifyAboutStateChanged()
    {
        if (GetProgress() >= 1)
        {
            PreferenceStore.SetInt(Id + MissionKeys.Status, 1);
            Complete();
        }
        else
        {
            OnStateChanged?.Invoke(this);
        }
        SaveData(this, GetProgress(), IsCompleted);
    }

    public void SaveData(Mission currentMission, float value, bool IsCompleted)
    {
        if (!IsCompleted) PreferenceStore.SetString(MissionKeys.CurrentMission, currentMission.Id);
        PreferenceStore.SetFloat(Id + MissionKeys.Value, value);
        PreferenceStore.SetInt(Id + MissionKeys.Completed, IsCompleted ? 1 : 0);
    }

    /// <summary>Clears the current mission and this mission's progress; its completion status stays.</summary>
    public void CancelMission(Mission mission)
    {
        if (mission != this) return;
        PreferenceStore.SetString(MissionKeys.CurrentMission, MissionKeys.None);
        PreferenceStore.DeleteKey(MissionKeys.CurrentMission);
        PreferenceStore.DeleteKey(Id + MissionKeys.Value);
        PreferenceStore.DeleteKey(Id + MissionKeys.Completed);
        MissionCatalog.RaiseCurrentChanged(null);
    }

    /// <summary>Stops tracking without completing: another mission was taken, or this one cancelled.</summary>
    public virtual void Abandon() { }
}
