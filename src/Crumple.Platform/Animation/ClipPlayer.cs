/*
 * Drives the transforms, opacity and colour of an object and its children from keyed tracks. Play
 * looks up a clip, resolves its track paths to transforms once and applies the values at time
 * zero; OnFrame then advances the clock, applies again and calls End when the clock reaches the
 * clip's length. A null current clip means idle, and both End and Stop return to that state, but
 * only End runs the callback and raises Finished.
 */
using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on its object and the children the tracks name, one
/// clip at a time: a new <see cref="Play(string, Action?)"/> replaces the running one. Runs on
/// scaled time, or on unscaled time with <see cref="UnscaledTime"/> (menus that play while paused).
/// </summary>
public sealed class ClipPlayer : Component
{
    [Designer] readonly List<AnimationClip> clips = new();
    [Designer] bool unscaledTime;

    AnimationClip? current;
    /// <summary>
    /// Runs parallel to the current clip's tracks, one entry per track; null marks a path that
    /// matched no child, and Apply skips it.
    /// </summary>
    Transform?[] targets = [];
    float time;
    Action? onEnd;

    /// <summary>Raised with the clip's name when a clip plays to its end (not when replaced or stopped).</summary>
    public event Action<string>? Finished;

    public bool UnscaledTime { get => unscaledTime; set => unscaledTime = value; }
    public IReadOnlyList<AnimationClip> Clips => clips;
    public bool IsPlaying => current is not null;
    public string? CurrentClip => current?.Name;

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Names stay unique because an earlier clip of the same name is dropped. If that clip is
        // running it plays on, since current holds its own reference.
        clips.RemoveAll(c => c.Name == clip.Name);
        clips.Add(clip);
    }

    public AnimationClip? GetClip(string name) => clips.Find(c => c.Name == name);

    public bool IsPlayingClip(string name) => current is not null && current.Name == name;

    /// <summary>Starts the clip from its beginning (its first keys apply at once); false, logged, for an unknown name.</summary>
    public bool Play(string name, Action? whenDone = null)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Log.Warning("[{0}] has no animation clip '{1}'", SceneObject.Name, name);
            return false;
        }
        // Reached only for a known name, so a failed Play leaves the running clip alone. The
        // replaced clip's callback is overwritten without being called.
        current = clip;
        time = 0;
        onEnd = whenDone;
        targets = new Transform?[clip.Tracks.Count];
        for (int i = 0; i < targets.Length; i++) targets[i] = Resolve(clip.Tracks[i].Path);
        Apply();
        // A clip with no key after time zero ends here, so its callback runs before Play returns.
        if (clip.Length <= 0) End();
        return true;
    }

    /// <summary>Stops where it is, without the end callback.</summary>
    public void Stop()
    {
        current = null;
        onEnd = null;
    }

    protected internal override void OnFrame()
    {
        if (current is null) return;
        time += unscaledTime ? Time.UnscaledDelta : Time.Delta;
        Apply();
        // Checked after Apply, so the end pose is on the objects before the callback runs.
        if (time >= current.Length) End();
    }

    protected internal override void OnDisabled() => Stop();

    void End()
    {
        var name = current!.Name;
        var callback = onEnd;
        // State is cleared before the callback so that it can call Play itself; clearing
        // afterwards would wipe out the clip it started. Finished still reports the old name,
        // saved above.
        current = null;
        onEnd = null;
        if (callback is not null)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Clip end " + name);
            }
        }
        var finished = Finished;
        if (finished is not null)
        {
            try
            {
                finished(name);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Clip finished " + name);
            }
        }
    }

    void Apply()
    {
        var clip = current!;
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            // Targets are resolved only in Play, so an object may have died since.
            if (targets[i] is not { } target || !target.SceneObject.IsAlive) continue;
            var track = clip.Tracks[i];
            // Time can overshoot on the last frame: at 0.52 s in a 0.5 s clip, the sample is taken
            // at 0.5.
            var v = track.Sample(MathF.Min(time, clip.Length));
            switch (track.Property)
            {
                case AnimatedProperty.Position:
                    target.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Rotation:
                    target.LocalRotation = Rotations.Euler(new Vector3(v.X, v.Y, v.Z));
                    break;
                case AnimatedProperty.Scale:
                    target.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Alpha:
                    if (target.SceneObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = v.X;
                    else if (target.SceneObject.GetComponent<Graphic>() is { } g) g.Alpha = v.X;
                    break;
                case AnimatedProperty.Color:
                    if (target.SceneObject.GetComponent<Graphic>() is { } graphic) graphic.Color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
            }
        }
    }

    Transform? Resolve(string path)
    {
        var t = Transform;
        if (path.Length == 0) return t;
        // Descends one level per part, so "A/B" finds child A, then B below it. Among siblings
        // with the same name the first wins.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).SceneObject.Name == part)
                {
                    next = t.GetChild(i);
                    break;
                }
            }
            if (next is null)
            {
                Log.Warning("[{0}] animation path '{1}' names no child", SceneObject.Name, path);
                return null;
            }
            t = next;
        }
        return t;
    }
}
