
namespace Quib.Game.Sound;

/// <summary>
/// The game heard as well as seen: which cue answers which moment of play (a cube painted, a batch
/// fill, a wrong tap, a colour or the model finished, a button, the vibration request, the
/// review's assembly). What each cue sounds like, how many of it may sound at once and how loud it
/// is, is data: the table "sound/cues" in the resources. Nothing here allocates once installed.
/// </summary>
public sealed class GameSounds : IWorldSystem
{
    public const string TablePath = "sound/cues";
    public const string PaintCue = "paint", VibrateCue = "vibrate", BatchCue = "batch", WrongCue = "wrong",
        ColourDoneCue = "colour_done", ModelDoneCue = "model_done", ButtonCue = "button", ReviewCue = "review";
    /// <summary>A painted cube's pop is up to this much higher or lower (about a semitone), by cube.</summary>
    public const float PopPitchSpread = 0.06f;
    /// <summary>The review tone rises by this over the assembly (a fifth).</summary>
    public const float ReviewRise = 0.5f;

    /// <summary>The sounds of the world in play; null when the game is silent (no device, nothing to write to).</summary>
    public static GameSounds? Current => _current.Value;

    static readonly WorldLocal<GameSounds?> _current = new();
    // The loader registry is the process's: the loader goes in once, whichever world reads a table first.
    static readonly Lazy<bool> WavLoader = new(static () =>
    {
        AssetLoaders.Register(".wav", static s => WavFile.Read(s.Name, s.ReadAllBytes()));
        return true;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    readonly AudioMixer _mixer;
    readonly SoundCue? _paint, _vibrate, _batch, _wrong, _colourDone, _modelDone, _button, _review;
    World? _world;
    Voxel? _lastCast;
    int _reviewVoice = -1;
    bool _reviewStarted;

    public GameSounds(AudioMixer mixer, SoundCueTable cues)
    {
        _mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
        Cues = cues ?? new SoundCueTable();
        _paint = Cues[PaintCue];
        _vibrate = Cues[VibrateCue];
        _batch = Cues[BatchCue];
        _wrong = Cues[WrongCue];
        _colourDone = Cues[ColourDoneCue];
        _modelDone = Cues[ModelDoneCue];
        _button = Cues[ButtonCue];
        _review = Cues[ReviewCue];
    }

    public AudioMixer Mixer => _mixer;
    public SoundCueTable Cues { get; }

    /// <summary>Reads the cue table from the resources; an empty table (and a logged error) when it is missing or malformed.</summary>
    public static SoundCueTable LoadTable()
    {
        _ = WavLoader.Value;
        var text = Resources.Load<TextAsset>(TablePath);
        if (text == null) return new SoundCueTable();
        try
        {
            return SoundCueTable.Parse(text.Text, path => Resources.Load<AudioClip>(path));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            Log.Error($"The sound table {TablePath} cannot be read: {e.Message}");
            return new SoundCueTable();
        }
    }

    /// <summary>Makes these the world's sounds: they hear its button clicks and follow its review.</summary>
    public static GameSounds Install(World world, AudioMixer mixer, SoundCueTable cues)
    {
        var sounds = new GameSounds(mixer, cues) { _world = world };
        world.AddSystem(sounds);
        ButtonClicks.Of(world).Clicked += sounds.OnButton;
        _current.Set(world, sounds);
        return sounds;
    }

    /// <summary>Stops hearing the world (its end, a test's end).</summary>
    public void Uninstall()
    {
        if (_world == null) return;
        ButtonClicks.Of(_world).Clicked -= OnButton;
        if (_current.Get(_world) == this) _current.Set(_world, null);
    }

    void OnButton(Button button) => _mixer.Play(_button);

    /// <summary>
    /// After a touch cast at <paramref name="vox"/>: <paramref name="newlyPainted"/> cubes were
    /// painted by it (0 for a wrong tap). A single paint pops, a batch fill sweeps for as long as its
    /// run is big, a finished colour chimes (unless the whole model is done: the fanfare says that);
    /// a wrong cube thuds once, not on every frame a finger rests on it.
    /// </summary>
    public void Cast(Voxel vox, VoxelModelCOM model, int newlyPainted, bool batch)
    {
        bool again = vox == _lastCast;
        _lastCast = vox;
        if (newlyPainted <= 0)
        {
            if (!batch && !again && (SceneRoot.Instance?.RoomUI?.PaintNum ?? 0) >= 0) _mixer.Play(_wrong);
            return;
        }
        if (batch) _mixer.Play(_batch, _batch?.VariantFor(newlyPainted) ?? 0);
        else _mixer.Play(_paint, 0, PopPitch(vox.ModelIndex));
        // Cubes of the number were unpainted before this cast, so a full number has just been finished.
        if (model != null && !model.PaintComplete && model.CheckPaintFull(vox._num)) _mixer.Play(_colourDone);
    }

    /// <summary>The pop's pitch for the cube at <paramref name="index"/>: the same cube, the same pitch.</summary>
    public static float PopPitch(int index)
    {
        uint h = (uint)index * 2654435761u;
        return 1f + PopPitchSpread * ((h >> 16) / 65535f * 2f - 1f);
    }

    /// <summary>Every cube is painted: the fanfare, with the completion effect.</summary>
    public void ModelFinished() => _mixer.Play(_modelDone);

    /// <summary>The host was asked to vibrate: a desktop has no motor, so a tick stands in.</summary>
    public void Vibrated() => _mixer.Play(_vibrate);

    void IWorldSystem.Tick(World world)
    {
        // A wrong cube thuds again on the next touch, even one that comes down in the very next frame.
        var touches = world.Input.Touches;
        if (touches.Length == 0 || touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled) _lastCast = null;
        FollowReview(SceneRoot.Instance?.VM?.ModelCOM);
    }

    // The tone sounds while the model reassembles itself and rises with its progress.
    void FollowReview(VoxelModelCOM? model)
    {
        if (model != null && model.Previewing)
        {
            if (!_reviewStarted) { _reviewVoice = _mixer.Play(_review); _reviewStarted = true; }
            float done = model.PlaybackTrail > 0 ? Math.Clamp(model.PlaybackFrame / (float)(model.PlaybackTrail + 1), 0f, 1f) : 1f;
            _mixer.SetPitch(_reviewVoice, 1f + ReviewRise * done);
        }
        else if (_reviewStarted)
        {
            _mixer.Stop(_reviewVoice);
            _reviewStarted = false;
            _reviewVoice = -1;
        }
    }
}
