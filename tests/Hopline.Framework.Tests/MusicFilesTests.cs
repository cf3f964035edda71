/*
 * Generates small WAV files in temporary asset and data folders, points a GameHost at them and
 * checks what MusicFiles.FindTracks lists and logs. Wav supplies the audio, so a track's expected
 * length follows from its frame count.
 */
using System.Buffers.Binary;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>The player's music folders: what plays, in what order, and what is skipped with a reason.</summary>
public sealed class MusicFilesTests
{
    /// <summary>A mono 16-bit WAV of <paramref name="frames"/> frames at 48 kHz.</summary>
    internal static byte[] Wav(int frames)
    {
        // A 44-byte header, then two bytes for each frame.
        var bytes = new byte[44 + (frames * 2)];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the first eight bytes, the tag and the size itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        // The format chunk: 16 bytes long, PCM, one channel, 48000 frames and 48000 * 2 = 96000
        // bytes a second, 2 bytes a frame, 16 bits a sample.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 48000);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), 96000);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * 2);
        for (int i = 0; i < frames; i++)
        {
            // A quiet sine; its peak of 8000 fits a short, so the cast cannot overflow.
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + (2 * i)), (short)(8000 * Math.Sin(i * 0.05)));
        }

        return bytes;
    }

    [Fact]
    public void TracksComeFromBothFoldersInNameOrderAndBrokenOnesAreSkipped()
    {
        var root = Directory.CreateTempSubdirectory("hopline-music-");
        try
        {
            var assets = Directory.CreateDirectory(Path.Combine(root.FullName, "assets", AudioController.STREAMING_ASSETS_FOLDER));
            var data = Directory.CreateDirectory(Path.Combine(root.FullName, "data", MusicFiles.DataMusicFolder));
            // Written before "a.wav", so creation order differs from name order.
            File.WriteAllBytes(Path.Combine(assets.FullName, "b.wav"), Wav(48000));
            File.WriteAllBytes(Path.Combine(assets.FullName, "a.wav"), Wav(24000));
            File.WriteAllBytes(Path.Combine(assets.FullName, "notes.txt"), [1]);
            // Repeated sevens under an .ogg name are no Ogg stream, so this file must be skipped
            // with a logged reason.
            File.WriteAllBytes(Path.Combine(data.FullName, "mine.ogg"), [.. Enumerable.Repeat((byte)7, 3000)]);
            File.WriteAllBytes(Path.Combine(data.FullName, "mine.wav"), Wav(96000));

            // Captures from before the host exists, so errors during its construction count too.
            using var log = Log.Capture();
            var host = new GameHost(new HostOptions { AssetsFolder = Path.Combine(root.FullName, "assets"), DataFolder = Path.Combine(root.FullName, "data") });
            var tracks = MusicFiles.FindTracks(host.Folders);

            Assert.Equal(["a", "b", "mine"], tracks.Select(t => t.Name));
            Assert.All(tracks, t => Assert.True(t.IsStreamed));
            // Frames divided by 48000: 24000, 48000 and 96000 give 0.5, 1 and 2 seconds.
            Assert.Equal([0.5f, 1f, 2f], tracks.Select(t => t.Length));
            Assert.Single(log.Infos, e => e.StartsWith("[AudioController]: Skipped a music file: ", StringComparison.Ordinal) && e.Contains("mine.ogg", StringComparison.Ordinal));
            Assert.Empty(log.Errors);
        }
        finally
        {
            // Removes the files even when an assertion fails.
            root.Delete(true);
        }
    }

    [Fact]
    public void MissingFoldersGiveNoTracksAndNoErrors()
    {
        using var log = Log.Capture();
        // A missing folder is normal, not an error.
        var host = new GameHost(new HostOptions { AssetsFolder = "/nonexistent/hopline-assets" });
        Assert.Empty(MusicFiles.FindTracks(host.Folders));
        Assert.Empty(log.Errors);
    }
}
