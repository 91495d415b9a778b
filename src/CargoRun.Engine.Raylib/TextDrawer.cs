using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using CargoRun.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// Draws and measures text in one font: DejaVu Sans when it is installed, else the sans font
/// fontconfig names, else raylib's own.
/// Strings are encoded into one native buffer that is reused, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextDrawer : ITextMeasure, IDisposable
{
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private const float LineSpacing = TextWrap.LineSpacing;

    private readonly Font _font;
    private readonly bool _ownsFont;
    private byte* _buffer;
    private int _capacity;

    public TextDrawer(string? fontPath = null)
    {
        fontPath ??= File.Exists(DefaultFontPath) ? DefaultFontPath : AskFontconfig();
        if (fontPath is not null && File.Exists(fontPath))
        {
            // ASCII, Latin-1 and a few symbols a game shows (€, •, …, arrows).
            var codepoints = new List<int>();
            for (int c = 32; c < 127; c++)
            {
                codepoints.Add(c);
            }

            for (int c = 160; c < 256; c++)
            {
                codepoints.Add(c);
            }

            codepoints.AddRange([0x20AC, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2013, 0x2014]);
            var font = Rl.LoadFontEx(fontPath, 48, [.. codepoints], codepoints.Count);
            if (Rl.IsFontValid(font))
            {
                Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _font = font;
                _ownsFont = true;
            }
        }

        if (!_ownsFont)
        {
            _font = Rl.GetFontDefault();
        }

        _capacity = 256;
        _buffer = (byte*)NativeMemory.Alloc((nuint)_capacity);
    }

    /// <summary>True when the TTF font loaded (false: raylib's built-in font).</summary>
    public bool HasTrueTypeFont => _ownsFont;

    public float Spacing(float size) => _ownsFont ? 0f : size / 10f;

    public float MeasureWidth(ReadOnlySpan<char> text, float size) =>
        Rl.MeasureTextEx(_font, Encode(text), size, Spacing(size)).X;

    /// <inheritdoc/>
    public float LineWidth(ReadOnlySpan<char> line, float size) => MeasureWidth(line, size);

    /// <summary>Draws <paramref name="text"/> inside <paramref name="rect"/> (screen pixels), lines split at '\n'
    /// (and, with <paramref name="wrap"/>, at spaces where a line would run wider than the rectangle),
    /// the block centred vertically (or from the top) and each line aligned horizontally.</summary>
    public void DrawInRect(ReadOnlySpan<char> text, Raylib_cs.Rectangle rect, float size, TextAlignment alignment, Raylib_cs.Color color,
        bool fromTop = false, bool wrap = false)
    {
        if (text.IsEmpty || size <= 0f)
        {
            return;
        }

        float wrapWidth = wrap ? rect.Width : float.PositiveInfinity;
        int lines = wrap ? TextWrap.Measure(this, text, size, wrapWidth).Lines : text.Count('\n') + 1;
        float lineHeight = size * LineSpacing;
        float y = fromTop ? rect.Y : rect.Y + (rect.Height - (lines - 1) * lineHeight - size) * 0.5f;
        float spacing = Spacing(size);
        while (true)
        {
            int length = wrap ? TextWrap.NextLine(this, text, size, wrapWidth) : text.IndexOf('\n');
            int end = length < 0 || length >= text.Length ? -1 : length;
            var line = end < 0 ? text : text[..end];
            if (!line.IsEmpty)
            {
                sbyte* encoded = Encode(line);
                float x = rect.X;
                if (alignment != TextAlignment.Left)
                {
                    float width = Rl.MeasureTextEx(_font, encoded, size, spacing).X;
                    x += alignment == TextAlignment.Center ? (rect.Width - width) * 0.5f : rect.Width - width;
                }

                Rl.DrawTextEx(_font, encoded, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            }

            if (end < 0)
            {
                break;
            }

            text = text[(end + 1)..];
            y += lineHeight;
        }
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Rl.UnloadFont(_font);
        }

        NativeMemory.Free(_buffer);
        _buffer = null;
    }

    /// <summary>The file of fontconfig's best sans font, or null when fc-match is missing or silent.</summary>
    private static string? AskFontconfig()
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in new[] { "-f", "%{file}", "sans-serif" })
            {
                start.ArgumentList.Add(arg);
            }

            using var process = System.Diagnostics.Process.Start(start);
            if (process is null)
            {
                return null;
            }

            string file = process.StandardOutput.ReadToEnd().Trim();
            return process.WaitForExit(2000) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private sbyte* Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _capacity)
        {
            _capacity = Math.Max(needed, _capacity * 2);
            _buffer = (byte*)NativeMemory.Realloc(_buffer, (nuint)_capacity);
        }

        int written = Encoding.UTF8.GetBytes(text, new Span<byte>(_buffer, _capacity));
        _buffer[written] = 0;
        return (sbyte*)_buffer;
    }
}
