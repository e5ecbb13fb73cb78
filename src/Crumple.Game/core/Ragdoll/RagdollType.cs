/// <summary>
/// Breakable gives tagged character joints a break force when the ragdoll starts; Common leaves
/// them unchanged.
/// </summary>
public enum RagdollType
{
    Breakable = 0,
    Common = 1,
}
