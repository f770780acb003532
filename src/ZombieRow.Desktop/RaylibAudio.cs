/*
 * Turns clip samples into 16-bit mono raylib sounds and streams. PlayOneShot borrows a voice from
 * the clip's pool, while Play gives each source a stream or alias of its own, kept in a dictionary
 * until Stop takes it out. Update has to run regularly, because it refills the looping streams
 * through Feed. Without an audio device nothing is ever stored, so the other calls find no entry
 * and do nothing.
 */
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using ZombieRow.Engine;
using Wave = Raylib_cs.Wave;

namespace ZombieRow.Desktop;

/// <summary>
/// Plays the game's synthesised clips through raylib. One-shots take a free voice from a small pool per clip so
/// they overlap; looping sources stream their clip round and round so music has no gap at the loop point.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>
    /// Counts the main sound too, so a clip gets five aliases beside it.
    /// </summary>
    private const int VoicesPerClip = 6;
    /// <summary>
    /// In samples. It is both the stream's buffer size and the amount Feed uploads at a time, so
    /// the two must stay equal.
    /// </summary>
    private const int StreamChunk = 2048;

    private sealed class ClipVoices
    {
        public Sound Main;
        public readonly List<Sound> Aliases = new();
    }

    /// <summary>
    /// Play sets exactly one of Voice and Stream; Cursor is the next sample to upload and matters
    /// for streams only.
    /// </summary>
    private sealed class Playing
    {
        public AudioClip Clip = null!;
        public Sound? Voice;
        public AudioStream? Stream;
        public int Cursor;
    }

    private readonly ILogger _logger;
    private readonly Dictionary<AudioClip, ClipVoices> _voices = new();
    private readonly Dictionary<AudioSource, Playing> _sources = new();
    private readonly short[] _chunk = new short[StreamChunk];

    public RaylibAudio(ILogger logger)
    {
        _logger = logger;
        // made on a worker while the window opens, perhaps before the window has quietened raylib's own lines
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        HasDevice = Raylib.IsAudioDeviceReady();
        // Applies only to streams loaded afterwards, so it has to come before the first Play.
        if (HasDevice) Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        else _logger.LogInformation("No audio device: the game runs silently");
    }

    public bool HasDevice { get; }

    /// <summary>
    /// Builds the pool on a clip's first use. Aliases share the main sound's sample data, so they
    /// cost little but must not outlive it.
    /// </summary>
    private ClipVoices VoicesOf(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var v)) return v;
        v = new ClipVoices { Main = LoadSound(clip) };
        for (int i = 0; i < VoicesPerClip - 1; i++) v.Aliases.Add(Raylib.LoadSoundAlias(v.Main));
        _voices[clip] = v;
        return v;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        var pcm = ToPcm(clip.Samples, 0, clip.Samples.Length);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into its own buffer, so the array need only stay pinned
            // for this call.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static short[] ToPcm(float[] samples, int start, int count)
    {
        var pcm = new short[count];
        // Without the clamp a sample beyond 1 would overflow the cast; 1 becomes 32767 and 0.5
        // becomes 16383.
        for (int i = 0; i < count; i++) pcm[i] = (short)(Math.Clamp(samples[start + i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    public void PlayOneShot(AudioClip clip, float volume, AudioSource? source)
    {
        if (!HasDevice || volume <= 0f) return;
        var v = VoicesOf(clip);
        var voice = v.Main;
        // Falls back to the main voice when all six are busy, which restarts it and cuts off its
        // oldest sound.
        if (Raylib.IsSoundPlaying(voice))
        {
            foreach (var alias in v.Aliases)
            {
                if (Raylib.IsSoundPlaying(alias)) continue;
                voice = alias;
                break;
            }
        }
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    public void Play(AudioSource source)
    {
        if (!HasDevice || source.Clip is null) return;
        // Frees what the source was playing; otherwise the new entry would replace it and its
        // stream or alias could no longer be released.
        Stop(source);
        var p = new Playing { Clip = source.Clip };
        if (source.Loop)
        {
            var stream = Raylib.LoadAudioStream((uint)source.Clip.SampleRate, 16, 1);
            p.Stream = stream;
            Raylib.SetAudioStreamVolume(stream, source.Volume);
            // Filled before playback starts, so the stream does not open with silence.
            Feed(p);
            Raylib.PlayAudioStream(stream);
        }
        else
        {
            var voice = Raylib.LoadSoundAlias(VoicesOf(source.Clip).Main);
            p.Voice = voice;
            Raylib.SetSoundVolume(voice, source.Volume);
            Raylib.PlaySound(voice);
        }
        _sources[source] = p;
    }

    private void Feed(Playing p)
    {
        var samples = p.Clip.Samples;
        if (samples.Length == 0) return;
        // Runs once for each buffer raylib has used up. With 3000 samples the first chunk ends at
        // 2048; the second takes the last 952, wraps, and leaves the cursor at 1096.
        while (Raylib.IsAudioStreamProcessed(p.Stream!.Value))
        {
            for (int i = 0; i < StreamChunk; i++)
            {
                _chunk[i] = (short)(Math.Clamp(samples[p.Cursor], -1f, 1f) * short.MaxValue);
                if (++p.Cursor >= samples.Length) p.Cursor = 0;
            }
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(p.Stream.Value, data, StreamChunk);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!_sources.Remove(source, out var p)) return;
        if (p.Stream is { } s)
        {
            Raylib.StopAudioStream(s);
            Raylib.UnloadAudioStream(s);
        }
        if (p.Voice is { } v)
        {
            Raylib.StopSound(v);
            Raylib.UnloadSoundAlias(v);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_sources.TryGetValue(source, out var p)) return;
        if (p.Stream is { } s) Raylib.SetAudioStreamVolume(s, volume);
        if (p.Voice is { } v) Raylib.SetSoundVolume(v, volume);
    }

    /// <summary>
    /// A looping source counts as playing until Stop, a single play only while its voice sounds.
    /// </summary>
    public bool IsPlaying(AudioSource source) =>
        _sources.TryGetValue(source, out var p) && (p.Stream is not null || (p.Voice is { } v && Raylib.IsSoundPlaying(v)));

    public void Update()
    {
        foreach (var p in _sources.Values)
            if (p.Stream is not null) Feed(p);
    }

    public void Dispose()
    {
        if (!HasDevice) return;
        // Order matters: the sources' aliases and the pooled ones go before the main sounds whose
        // samples they share, and the device closes last. The keys are copied because Stop removes
        // entries.
        foreach (var s in _sources.Keys.ToArray()) Stop(s);
        foreach (var v in _voices.Values)
        {
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Main);
        }
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
