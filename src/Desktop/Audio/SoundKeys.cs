using Raylib_cs;

namespace Quib.Desktop.Audio;

/// <summary>
/// The sound's keys, on every screen: M mutes and unmutes, minus and plus (or the keypad's) turn
/// the volume down and up a tenth. Both are kept in the stored preferences.
/// </summary>
sealed class SoundKeys : IWorldSystem
{
    public const string Mute = "m", Down = "minus", Up = "plus";

    static readonly (KeyboardKey Key, string Name)[] WindowKeys =
    {
        (KeyboardKey.M, Mute), (KeyboardKey.Minus, Down), (KeyboardKey.KpSubtract, Down),
        (KeyboardKey.Equal, Up), (KeyboardKey.KpAdd, Up),
    };

    readonly bool _readWindow;
    readonly AudioMixer? _mixer;

    /// <param name="mixer">the mixer to change at once; null when the game is silent (only the settings change)</param>
    public SoundKeys(bool readWindow, AudioMixer? mixer)
    {
        _readWindow = readWindow;
        _mixer = mixer;
    }

    /// <summary>True while a text field takes the keys (they type instead).</summary>
    public Func<bool> Typing { get; init; } = () => false;

    public static bool IsSoundKey(string key) => key is Mute or Down or Up;

    public void Press(string key)
    {
        switch (key)
        {
            case Mute: SoundSettings.ToggleMute(_mixer); break;
            case Down: SoundSettings.ChangeVolume(_mixer, -1); break;
            case Up: SoundSettings.ChangeVolume(_mixer, 1); break;
        }
    }

    public void Tick(World world)
    {
        if (!_readWindow || Typing()) return;
        foreach (var (key, name) in WindowKeys)
            if (Raylib.IsKeyPressed(key)) Press(name);
    }
}
