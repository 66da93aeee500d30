/*
 * Plays one tracked clip at a time, plus untracked one-shots, with device calls routed through the
 * backend's Try and decoded clips taken from its cache. Play stops the previous instance, then
 * stores the new one in _current, which Mute, IsPlaying and Stop act on. The backend calls Release
 * when it goes silent or is disposed, and IsPlaying then answers from a flag instead of an
 * instance.
 */
using GearStation.Engine.Platform;
using Microsoft.Xna.Framework.Audio;

namespace GearStation.Desktop.Audio;

/// <summary>
/// One of the game's two sources. Its state (clip, loop, mute) is kept even when the backend is
/// silent, so the game reads the same answers with or without a sound device.
/// </summary>
public sealed class MonoGameAudioSource : IAudioSource
{
    private readonly MonoGameAudioBackend _backend;
    private SoundEffectInstance? _current;
    private bool _mute;
    private bool _loop;
    /// <summary>
    /// Answers IsPlaying when there is no instance or no device; Stop clears it but Release does
    /// not, so losing the device mid-track still reads as playing.
    /// </summary>
    private bool _playingSilently;

    internal MonoGameAudioSource(MonoGameAudioBackend backend, string name)
    {
        _backend = backend;
        Name = name;
    }

    public string Name { get; }

    public string? Clip { get; private set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            var current = _current;
            if (current != null)
            {
                // Muting keeps the music going underneath, so unmuting resumes mid-track as players expect.
                _backend.Try(() => current.Volume = value ? 0f : 1f);
            }
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (_backend.Silent || _current == null)
            {
                return _playingSilently;
            }

            var state = SoundState.Stopped;
            var current = _current;
            _backend.Try(() => state = current.State);
            return state == SoundState.Playing;
        }
    }

    public void Play(string resourcePath, bool loop)
    {
        Stop();
        Clip = resourcePath;
        _loop = loop;
        _playingSilently = true;
        var effect = _backend.Clip(resourcePath);
        if (effect == null)
        {
            // A null effect has two causes: with a missing or unreadable clip this gives false,
            // with no sound device it gives true.
            _playingSilently = _backend.Silent;
            return;
        }

        _backend.Try(() =>
        {
            var instance = effect.CreateInstance();
            instance.IsLooped = _loop;
            instance.Volume = _mute ? 0f : 1f;
            instance.Play();
            _current = instance;
        });
    }

    /// <summary>
    /// The mute is checked only at the start; the sound never enters _current, so a later Mute or
    /// Stop does not reach it.
    /// </summary>
    public void PlayOneShot(string resourcePath)
    {
        if (_mute)
        {
            return;
        }

        var effect = _backend.Clip(resourcePath);
        if (effect != null)
        {
            _backend.Try(() => effect.Play());
        }
    }

    public void Stop()
    {
        _playingSilently = false;
        Release();
    }

    internal void Release()
    {
        var current = _current;
        // Cleared before the device calls, so if Try fails and the backend releases its sources
        // again, this one returns early.
        _current = null;
        if (current == null)
        {
            return;
        }

        _backend.Try(() =>
        {
            current.Stop();
            current.Dispose();
        });
    }
}
