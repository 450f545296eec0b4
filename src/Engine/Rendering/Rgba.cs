/*
 * Holds a colour as four bytes and converts it to and from hex text and 0..1 floats. Float
 * channels all pass through ToByte, which clamps and rounds them, while Lerp blends the bytes
 * directly through Mix. Values are immutable, so each operation returns a new colour.
 */
using System.Globalization;
using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>The engine's colour: four bytes, straight (not premultiplied) alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Gray = new(128, 128, 128);
    public static readonly Rgba Red = new(220, 60, 50);
    public static readonly Rgba Green = new(70, 180, 90);
    public static readonly Rgba Blue = new(60, 110, 220);
    public static readonly Rgba Yellow = new(245, 205, 60);
    public static readonly Rgba Orange = new(240, 140, 50);
    public static readonly Rgba Cyan = new(70, 200, 220);
    public static readonly Rgba Magenta = new(200, 70, 190);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the "#" is optional). Anything else is refused.</summary>
    public static Rgba FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        // The length check comes first because TryParse alone would accept shorter text;
        // AllowHexSpecifier by itself also refuses surrounding spaces.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // Six digits lack alpha, so they move up a byte and gain an opaque one: 3C6EDC becomes
        // 3C6EDCFF, giving 60, 110, 220, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>From channels in 0..1 (clamped).</summary>
    public static Rgba FromFloats(float r, float g, float b, float a = 1f) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>
    /// The argument's type picks the scale: WithAlpha(1f) is opaque, but the constant WithAlpha(1)
    /// binds to the byte overload and gives 1 of 255.
    /// </summary>
    public Rgba WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>Channels in 0..1.</summary>
    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = MathEx.Clamp01(t);
        return new Rgba(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    /// <summary>Each colour channel times the factor (alpha kept), clamped.</summary>
    public Rgba Scaled(float factor) => new(ToByte(R / 255f * factor), ToByte(G / 255f * factor), ToByte(B / 255f * factor), A);

    /// <summary>
    /// Opaque colours omit alpha, which FromHex fills back in as 255, so the text reads back as the
    /// same colour.
    /// </summary>
    public string ToHex() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    public override string ToString() => ToHex();

    /// <summary>
    /// The subtraction is done in int, so a falling channel goes negative instead of wrapping: 200
    /// to 100 at 0.25 gives 175.
    /// </summary>
    static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    /// <summary>
    /// NaN becomes 0 before the clamp; 0.5 gives 127.5, which rounds to the even 128.
    /// </summary>
    static byte ToByte(float v) => (byte)MathF.Round(MathEx.Clamp01(float.IsNaN(v) ? 0f : v) * 255f);
}
