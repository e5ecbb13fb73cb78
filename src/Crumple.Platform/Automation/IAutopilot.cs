namespace Crumple.Platform;

/// <summary>
/// Scripted play for automated runs: each frame it writes the keys and virtual buttons it holds
/// into the frame's raw input, exactly as a player's devices would. It may look at the scene but
/// changes it only through that input.
/// </summary>
public interface IAutopilot
{
    string Name { get; }

    /// <summary>
    /// What the loaded scene lacks for this script (a car to drive, a walking character), in words
    /// for the console; null when it can play here. Asked after the first scene was built, before
    /// <see cref="Begin"/>: a run it cannot play is refused before it starts.
    /// </summary>
    string? MissingRequirement(Engine engine) => null;

    /// <summary>Called once, after the first scene was loaded and before the first frame.</summary>
    void Begin(Engine engine);

    /// <summary>Writes this frame's input; <paramref name="input"/> was cleared before.</summary>
    void Frame(Engine engine, RawInput input);

    /// <summary>True once the script has nothing more to do; the run then ends.</summary>
    bool Finished { get; }

    /// <summary>Why the script gave up before doing what it is for, or null; a run with a failure exits non-zero.</summary>
    string? Failure => null;
}
