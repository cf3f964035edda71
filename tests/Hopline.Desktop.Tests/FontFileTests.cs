/*
 * Checks font reading from two sides: fonts installed on the machine and byte arrays that hold no
 * usable face. The installed-font tests go from a UiFont request through FontChoice or SystemFonts
 * to a FontFile, so they need the named Noto Sans CJK and DejaVu Sans families to be present. The
 * damaged-file test builds its own input.
 */
using Hopline.Desktop.Ui;
using Hopline.Platform;

namespace Hopline.Desktop.Tests;

/// <summary>Our reading of font files: faces out of collections, their character maps, and damaged files that read as empty.</summary>
public sealed class FontFileTests
{
    [Theory]
    [InlineData("ja", "Noto Sans CJK JP", "タップでスタート設定")]
    [InlineData("zh-cn", "Noto Sans CJK SC", "点击开始游戏设置")]
    [InlineData("ko", "Noto Sans CJK KR", "탭해서 시작설정")]
    [InlineData("ru", "DejaVu Sans", "НАСТРОЙКИ ЁЖ")]
    public void TheLanguagesFaceHasItsCharactersAndItsLatinOnes(string language, string family, string sample)
    {
        var font = UiFont.Get(true, language, [family]);

        var chosen = FontChoice.Choose(font, sample);

        Assert.NotNull(chosen);
        Assert.Contains(family, chosen.Source, StringComparison.Ordinal);
        Assert.Equal(0, chosen.Missing);
        Assert.True(chosen.File.Covers('A') && chosen.File.Covers('7'));
        Assert.InRange(chosen.File.Advance('M', 100f), 40f, 110f);
    }

    [Fact]
    public void AFaceOutOfACollectionIsAFileOfItsOwnWithTheSameCharacters()
    {
        var candidate = SystemFonts.Candidates(UiFont.Get(false, "ja", ["Noto Sans CJK JP"]))[0];
        var bytes = File.ReadAllBytes(candidate.Path);

        var face = FontFile.Read(bytes, candidate.Index);
        // Reading the extracted bytes again at index 0 shows that the face stands alone, without
        // the collection it came from.
        var again = FontFile.Read(face.Face, 0);

        // OTTO is the signature of a single OpenType font with CFF outlines; a collection would
        // begin with ttcf.
        Assert.Equal("OTTO"u8.ToArray(), face.Face[..4]);
        Assert.True(again.Covers('設') && again.Covers('タ') && !again.Covers(0x1F600));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(12, true)]
    [InlineData(4096, true)]
    [InlineData(4096, false)]
    public void ADamagedFileReadsAsAFaceWithoutCharacters(int length, bool collection)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++)
        {
            // Gives repeatable noise modulo 256, starting 7, 158, 53.
            bytes[i] = (byte)((i * 151) + 7);
        }

        if (collection)
        {
            "ttcf"u8.CopyTo(bytes);
        }

        var face = FontFile.Read(bytes, 3);

        Assert.True(face.IsEmpty);
        Assert.False(face.Covers('A'));
    }
}
