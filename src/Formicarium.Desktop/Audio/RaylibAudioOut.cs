using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Formicarium.Engine.Audio;
using Raylib_cs;

namespace Formicarium.Desktop.Audio;

/// <summary>
/// Plays the engine's mixer through the sound device: a float stereo Raylib audio stream whose
/// callback (on the device's thread) pulls <see cref="AudioMixer.Mix"/>. Without a device (a
/// machine with no sound card, CI) it runs silent and <see cref="Update"/> moves the mixer's
/// clock on instead, so one-time sounds still end.
/// </summary>
public sealed unsafe class RaylibAudioOut : IDisposable
{
    // The device calls back into a static function; it finds the mixer here. One output at a time.
    static volatile AudioMixer? current;

    readonly AudioMixer mixer;
    readonly bool openedDevice;
    AudioStream stream;
    bool disposed;

    /// <summary>Opens the sound device (if Raylib has not already) and starts streaming <paramref name="mixer"/>.</summary>
    public RaylibAudioOut(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        this.mixer = mixer;
        if (current != null) throw new InvalidOperationException("only one audio output may be open");
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            openedDevice = Raylib.IsAudioDeviceReady();
        }
        if (!Raylib.IsAudioDeviceReady()) return;

        // Small device buffers keep a click's delay under ~25 ms at 44.1 kHz.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            if (openedDevice) Raylib.CloseAudioDevice();
            openedDevice = false;
            return;
        }
        current = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        IsActive = true;
    }

    /// <summary>True when sound reaches a device; false when running silent.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Once per frame: with no device, advances the mixer by the frame's real time.</summary>
    public void Update(float unscaledDeltaSeconds)
    {
        if (!IsActive && !disposed) mixer.Advance(unscaledDeltaSeconds);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (IsActive)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            current = null;
            IsActive = false;
        }
        if (openedDevice) Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (current is { } m) m.Mix(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // An exception must not cross into the device's thread: play silence for this buffer.
            output.Clear();
        }
    }
}
