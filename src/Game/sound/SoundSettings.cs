
namespace Quib.Game.Sound;

/// <summary>
/// The player's sound settings, kept in the stored preferences: muted or not, and the volume in
/// steps of a tenth. A change is saved at once and applied to the mixer when there is one.
/// </summary>
public static class SoundSettings
{
    public const string MutedKey = "SoundMuted";
    public const string VolumeKey = "SoundVolume";
    public const int VolumeSteps = 10;
    public const int DefaultVolume = 8;

    public static bool Muted => Prefs.GetInt(MutedKey, 0) != 0;
    public static int Volume => Math.Clamp(Prefs.GetInt(VolumeKey, DefaultVolume), 0, VolumeSteps);

    /// <summary>The mixer's loudness for a volume step: squared, so the steps sound about even.</summary>
    public static float Gain(int step)
    {
        float v = Math.Clamp(step, 0, VolumeSteps) / (float)VolumeSteps;
        return v * v;
    }

    public static void Apply(AudioMixer? mixer)
    {
        if (mixer == null) return;
        mixer.Muted = Muted;
        mixer.Volume = Gain(Volume);
    }

    /// <summary>Mutes or unmutes; true when now muted.</summary>
    public static bool ToggleMute(AudioMixer? mixer)
    {
        bool muted = !Muted;
        Prefs.SetInt(MutedKey, muted ? 1 : 0);
        Prefs.Save();
        Apply(mixer);
        Log.Info(muted ? "Sound muted." : $"Sound on, volume {Volume} of {VolumeSteps}.");
        return muted;
    }

    /// <summary>Moves the volume by <paramref name="steps"/>, within 0 and 10; the new step.</summary>
    public static int ChangeVolume(AudioMixer? mixer, int steps)
    {
        int volume = Math.Clamp(Volume + steps, 0, VolumeSteps);
        Prefs.SetInt(VolumeKey, volume);
        Prefs.Save();
        Apply(mixer);
        Log.Info($"Sound volume {volume} of {VolumeSteps}{(Muted ? " (muted)" : "")}.");
        return volume;
    }
}
