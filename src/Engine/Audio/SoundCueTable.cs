using System.Text.Json;

namespace Quib.Engine.Audio;

/// <summary>
/// The cues by name, read from a JSON table: <c>{"cues": {"NAME": {"files": ["sound/a"], "from": [0],
/// "voices": 4, "gain": 0.8, "minGap": 0.05, "loop": false}}}</c>. Files are loaded by path; a
/// cue whose file cannot be had is left out with a warning, so the rest still sound.
/// </summary>
public sealed class SoundCueTable
{
    readonly Dictionary<string, SoundCue> _cues = new(StringComparer.Ordinal);

    public IReadOnlyCollection<SoundCue> Cues => _cues.Values;

    public SoundCue? this[string name] => name != null && _cues.TryGetValue(name, out var c) ? c : null;

    /// <summary>The table in <paramref name="json"/>; throws <see cref="JsonException"/> or <see cref="FormatException"/> when it is malformed.</summary>
    public static SoundCueTable Parse(string json, Func<string, AudioClip?> loadClip)
    {
        var table = new SoundCueTable();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty("cues", out var cues) || cues.ValueKind != JsonValueKind.Object)
            throw new FormatException("the sound table has no \"cues\" object");
        foreach (var entry in cues.EnumerateObject())
        {
            var c = entry.Value;
            if (!c.TryGetProperty("files", out var files) || files.ValueKind != JsonValueKind.Array || files.GetArrayLength() == 0)
                throw new FormatException($"cue \"{entry.Name}\" has no files");
            var clips = new List<AudioClip>();
            foreach (var f in files.EnumerateArray())
            {
                var clip = loadClip(f.GetString() ?? "");
                if (clip != null) clips.Add(clip);
            }
            if (clips.Count != files.GetArrayLength())
            {
                Log.Warning($"Sound \"{entry.Name}\" is left out: a file of it is missing.");
                continue;
            }
            int[]? from = null;
            if (c.TryGetProperty("from", out var fromArray))
            {
                from = fromArray.EnumerateArray().Select(e => e.GetInt32()).ToArray();
                if (from.Length != clips.Count) throw new FormatException($"cue \"{entry.Name}\": \"from\" needs one size for each file");
            }
            table._cues[entry.Name] = new SoundCue(entry.Name, clips.ToArray(), from,
                voices: Int(c, "voices", 1), gain: (float)Number(c, "gain", 1), minGap: Number(c, "minGap", 0),
                loop: c.TryGetProperty("loop", out var loop) && loop.ValueKind == JsonValueKind.True);
        }
        return table;
    }

    static int Int(JsonElement e, string name, int fallback) => e.TryGetProperty(name, out var v) ? v.GetInt32() : fallback;
    static double Number(JsonElement e, string name, double fallback) => e.TryGetProperty(name, out var v) ? v.GetDouble() : fallback;
}
