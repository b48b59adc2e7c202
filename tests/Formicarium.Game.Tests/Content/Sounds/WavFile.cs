/*
 * Writes a clip's float samples to disk as uncompressed audio: a 44-byte RIFF header, then the
 * samples in array order.
 */
using System.Text;
using Formicarium.Engine.Audio;

namespace Formicarium.Game.Tests.Content.Sounds;

/// <summary>Writes a clip as a 16-bit WAV, for listening to the sounds by hand.</summary>
internal static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        var samples = clip.Samples ?? throw new InvalidOperationException($"{clip.Name} is not made yet");
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        // 36 counts the header bytes after this size field: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data chunk's head.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + bytes); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * clip.Channels * 2); w.Write((short)(clip.Channels * 2)); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(bytes);
        // Clamping comes first so that a loud sample such as 1.5 becomes 32767 and does not
        // overflow the short.
        foreach (float s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
