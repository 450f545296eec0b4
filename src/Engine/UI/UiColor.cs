/*
 * Holds an immutable colour and the arithmetic the widgets paint with: parsing, fading, tinting,
 * blending and layering. Each operation returns a new value. Alpha is kept apart from the colour
 * channels, not multiplied into them, so Over has to weight by it. The implicit conversions to and
 * from Rgba copy the four channels unchanged.
 */
using System.Globalization;

namespace Hollowmarch.Engine.UI;

/// <summary>A colour of the interface, 8 bits per channel.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly UiColor White = new(255, 255, 255);
    public static readonly UiColor Black = new(0, 0, 0);
    public static readonly UiColor Transparent = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the # is optional).</summary>
    public static UiColor FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // Six digits get an opaque alpha byte, so both forms unpack alike: 102030 becomes
        // 102030FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new UiColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public UiColor WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Multiplies every channel (a tint applied to a base colour).</summary>
    public UiColor Multiply(UiColor tint) =>
        new((byte)(R * tint.R / 255), (byte)(G * tint.G / 255), (byte)(B * tint.B / 255), (byte)(A * tint.A / 255));

    /// <summary>
    /// Clamped before the cast, so an opacity above 1 stops at 255; 255 at 0.5 gives 128.
    /// </summary>
    public UiColor Fade(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(A * alpha), 0, 255) };

    /// <summary>The one colour that covers anything as this colour drawn over <paramref name="below"/> would (one layer to blend instead of two).</summary>
    public UiColor Over(UiColor below)
    {
        // The lower layer counts only for what the top lets through. White with alpha 128 over
        // opaque black gives top 0.502, under 0.498 and a 1, so an opaque grey of 128.
        float top = A / 255f, under = below.A / 255f * (1f - top), a = top + under;
        // Two fully transparent layers would make Mix divide by zero.
        if (a <= 0f) return new UiColor(0, 0, 0, 0);
        byte Mix(byte t, byte b) => (byte)Math.Clamp(MathF.Round((t * top + b * under) / a), 0f, 255f);
        return new UiColor(Mix(R, below.R), Mix(G, below.G), Mix(B, below.B), (byte)Math.Clamp(MathF.Round(a * 255f), 0f, 255f));
    }

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The bytes widen to int before subtracting, so a falling channel gives a negative step,
        // not a wrapped one.
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
        return new UiColor(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
    }

    public static implicit operator UiColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public static implicit operator Rgba(UiColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Alpha is written only when not opaque; FromHex reads either form back to the same colour.
    /// </summary>
    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
