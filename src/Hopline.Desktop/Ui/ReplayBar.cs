using System.Numerics;
using System.Text;
using Hopline.Game;
using Hopline.Platform;
using Raylib_cs;
using Tolvane;

namespace Hopline.Desktop.Ui;

/// <summary>
/// The line over a watched replay: "Replay", the speed (or paused, or the end) and the keys, in the game's words and
/// bold face on a dark rounded strip low in the view, clear of the score. Its text is rebuilt only when what it says changes.
/// </summary>
internal sealed class ReplayBar(UiFontLibrary fonts)
{
    private static readonly Color Strip = new(20, 15, 36, 210);
    private static readonly Color Ink = new(255, 255, 255, 255);

    private byte[] native = [0];
    private (GameHost? Host, int Speed, bool Paused, bool End) shown;

    public unsafe void Draw(ReplayPlayer player, Vector2 origin, float viewWidth, float viewHeight)
    {
        ArgumentNullException.ThrowIfNull(player);
        var host = player.Run.Host;
        var state = (host, player.Speed, player.Paused, player.Run.IsAtEnd);
        if (state != shown)
        {
            shown = state;
            string text = state.IsAtEnd ? Multilanguage.GetWord("ui.replay.ended")
                : state.Paused ? Multilanguage.GetWord("ui.replay.paused")
                : Multilanguage.GetWord("ui.replay.playing", player.SpeedName);
            host.Ui.PrepareGlyphs(UiFont.Bold, text);
            native = Encoding.UTF8.GetBytes(text + "\0");
        }

        fonts.Prepare(host.Ui);
        var font = fonts.Get(UiFont.Bold);
        float size = MathF.Max(14f, viewHeight * 0.03f);
        float spacing = fonts.Spacing(UiFont.Bold, size);
        fixed (byte* bytes = native)
        {
            var measured = Raylib.MeasureTextEx(font, (sbyte*)bytes, size, spacing);
            float pad = size * 0.6f;
            var at = origin + new Vector2((viewWidth - measured.X) / 2f, (viewHeight * 0.96f) - measured.Y);
            Raylib.DrawRectangleRounded(new Rectangle(at.X - pad, at.Y - (pad / 2f), measured.X + (2f * pad), measured.Y + pad), 0.5f, 8, Strip);
            Raylib.DrawTextEx(font, (sbyte*)bytes, at, size, spacing, Ink);
        }
    }
}
