namespace Crumple.Platform;

/// <summary>A sound device fed by the mixer; <see cref="Pump"/> runs once a frame on the main thread.</summary>
public interface IAudioOutput
{
    /// <summary>Pulls as many frames from <paramref name="mixer"/> as the device can take now.</summary>
    void Pump(AudioSystem mixer);
}
