/*
 * Adds mission rewards to the stored money and experience totals, and offers the most recently
 * created component through Instance, which reads as null once that component is destroyed.
 */
using Crumple.Platform;

namespace Missions;

/// <summary>Pays mission rewards into the player's stored money and experience.</summary>
public sealed class MissionAwardManager : Component
{
    static MissionAwardManager? instance;
    static MissionAwardManager() => StaticState.Register(() => instance = null);
    public static MissionAwardManager? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        // Destroying an older duplicate must not clear the slot a newer one has taken.
        if (instance == this) instance = null;
    }

    public void GiveMoneyToPlayer(int count) =>
        PreferenceStore.SetFloat(MissionKeys.Money, PreferenceStore.GetFloat(MissionKeys.Money, 0) + count);

    public void GiveExpToPlayer(int count) =>
        PreferenceStore.SetFloat(MissionKeys.Exp, PreferenceStore.GetFloat(MissionKeys.Exp, 0) + count);
}
