using Crumple.Platform;

namespace Crumple.Content.Sounds;

/// <summary>The game's mixer: "Master" with its exposed "Master" and "MasterVolume" levels, and buses under it.</summary>
public sealed class GameAudio : IContentModule
{
    public const string MixerName = "GameMixer";
    public const string EngineGroup = "Master/Vehicles/Engine";
    public const string TyresGroup = "Master/Vehicles/Tyres";
    public const string ImpactsGroup = "Master/Vehicles/Impacts";
    public const string SignalsGroup = "Master/Vehicles/Signals";

    public int Order => 50;

    public void Register(Engine engine) => Resources.Register(MixerName, BuildMixer);

    static AudioMixer BuildMixer()
    {
        var mixer = new AudioMixer { Name = MixerName };
        var vehicles = mixer.AddGroup("Vehicles");
        // Levels balance the layers: three engine layers and four tyres can sound at once.
        mixer.AddGroup("Engine", vehicles).Volume = -17;
        mixer.AddGroup("Tyres", vehicles).Volume = -10;
        mixer.AddGroup("Impacts", vehicles).Volume = -1;
        mixer.AddGroup("Signals", vehicles).Volume = -8;
        return mixer;
    }

    /// <summary>The mixer asset (built on first load).</summary>
    public static AudioMixer Mixer => Resources.Load<AudioMixer>(MixerName) ?? BuildMixer();
}
