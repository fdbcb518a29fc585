using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stage.Audio;

namespace Stage.Raylib.Audio;

/// <summary>
/// A buffer uploaded to Raylib: the sound its one-shots alias, and on first need a WAV image in native memory for
/// looping streams, which Raylib reads in place for as long as a stream lives.
/// </summary>
internal sealed unsafe class RaylibSoundBuffer : IDisposable
{
    private const int HeaderSize = 44;
    private readonly SoundBuffer _data;
    private byte* _wav;
    private int _wavSize;

    public RaylibSoundBuffer(SoundBuffer data, Sound sound)
    {
        _data = data;
        Sound = sound;
    }

    public Sound Sound { get; }

    public (nint Data, int Size) Wav()
    {
        if (_wav is null)
        {
            var pcmBytes = _data.Samples.Length * sizeof(short);
            _wavSize = HeaderSize + pcmBytes;
            _wav = (byte*)NativeMemory.Alloc((nuint)_wavSize);
            var image = new Span<byte>(_wav, _wavSize);
            WriteHeader(image, pcmBytes, _data.SampleRate);
            // Every platform the game ships on is little-endian, as WAV is.
            MemoryMarshal.AsBytes(_data.Samples.AsSpan()).CopyTo(image[HeaderSize..]);
        }

        return ((nint)_wav, _wavSize);
    }

    public void Dispose()
    {
        if (_wav is not null)
        {
            NativeMemory.Free(_wav);
            _wav = null;
        }
    }

    private static void WriteHeader(Span<byte> h, int pcmBytes, int sampleRate)
    {
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], HeaderSize - 8 + pcmBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], pcmBytes);
    }
}
