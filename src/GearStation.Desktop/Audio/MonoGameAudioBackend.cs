using GearStation.Engine.Platform;
using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace GearStation.Desktop.Audio;

/// <summary>
/// Plays the game's clips through MonoGame. A machine without a sound device makes every MonoGame
/// audio call throw; the first such failure switches the whole backend to silence for the rest of
/// the run, so the game never notices and the log says it once.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly string _resourcesPath;
    private readonly Dictionary<string, SoundEffect?> _clips = new(StringComparer.Ordinal);
    private readonly List<MonoGameAudioSource> _sources = [];

    public MonoGameAudioBackend(string resourcesPath) => _resourcesPath = resourcesPath;

    /// <summary>True once the sound device turned out to be missing; from then on nothing is played.</summary>
    public bool Silent { get; private set; }

    public IAudioSource CreateSource(string name)
    {
        var source = new MonoGameAudioSource(this, name);
        _sources.Add(source);
        return source;
    }

    /// <summary>Runs one audio call, turning a missing sound device into silence.</summary>
    internal bool Try(Action call)
    {
        if (Silent)
        {
            return false;
        }

        try
        {
            call();
            return true;
        }
        catch (NoAudioHardwareException e)
        {
            GoSilent(e.Message);
            return false;
        }
        catch (DllNotFoundException e)
        {
            GoSilent(e.Message);
            return false;
        }
        catch (TypeInitializationException e) when (e.InnerException is NoAudioHardwareException or DllNotFoundException)
        {
            GoSilent(e.InnerException!.Message);
            return false;
        }
    }

    /// <summary>The decoded clip, loaded once; null when it does not exist or cannot be decoded.</summary>
    internal SoundEffect? Clip(string resourcePath)
    {
        if (_clips.TryGetValue(resourcePath, out var cached))
        {
            return cached;
        }

        SoundEffect? effect = null;
        var file = AudioClipFiles.Find(_resourcesPath, resourcePath);
        if (file == null)
        {
            Log.Warning("Audio clip not found: " + resourcePath);
        }
        else
        {
            try
            {
                Try(() => effect = Load(file));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or NotSupportedException or InvalidOperationException)
            {
                // A broken sound file costs that sound, not the game.
                Log.Warning("Audio clip unreadable: " + file + " " + e.Message);
            }
        }

        if (!Silent)
        {
            _clips[resourcePath] = effect;
        }

        return effect;
    }

    public void Dispose()
    {
        foreach (var source in _sources)
        {
            source.Release();
        }

        foreach (var effect in _clips.Values)
        {
            effect?.Dispose();
        }

        _clips.Clear();
    }

    private static SoundEffect Load(string file)
    {
        if (file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            return LoadOgg(file);
        }

        using var stream = File.OpenRead(file);
        return SoundEffect.FromStream(stream);
    }

    /// <summary>Music ships as OGG; decoding it whole keeps both sources on one kind of clip, and the tracks are short loops.</summary>
    private static SoundEffect LoadOgg(string file)
    {
        using var reader = new VorbisReader(file);
        var channels = reader.Channels;
        if (channels is < 1 or > 2)
        {
            throw new NotSupportedException(channels + " channels");
        }

        var pcm = new MemoryStream();
        var buffer = new float[4096 * channels];
        var bytes = new byte[buffer.Length * 2];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                var s = (short)Math.Clamp((int)MathF.Round(buffer[i] * short.MaxValue), short.MinValue, short.MaxValue);
                bytes[i * 2] = (byte)s;
                bytes[i * 2 + 1] = (byte)(s >> 8);
            }

            pcm.Write(bytes, 0, read * 2);
        }

        return new SoundEffect(pcm.ToArray(), reader.SampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    private void GoSilent(string reason)
    {
        if (Silent)
        {
            return;
        }

        Silent = true;
        Log.Warning("No sound device, the game stays silent: " + reason);
        foreach (var source in _sources)
        {
            source.Release();
        }
    }
}
