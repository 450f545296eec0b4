using System.Globalization;
using Hollowmarch.Engine.UI;

/// <summary>The on-screen stopwatch: minutes, seconds and hundredths, advanced on the physics step. A display only.</summary>
public class UIStopwatch : Component
{
    public Label? textUI;
    public float totalTime;
    public int splitSeconds;
    public int seconds;
    public int minutes;
    public const string stringFormat = "{0,2:D2}:{1,2:D2}:{2,2:D2}";
    public bool isRunning;

    protected override void Start()
    {
        totalTime = 0f;
        isRunning = false;
    }

    public void StartWatch()
    {
        if (isRunning)
        {
            Log.Warning("The stopwatch is already running!");
            return;
        }
        totalTime = 0f;
        splitSeconds = 0;
        seconds = 0;
        minutes = 0;
        isRunning = true;
    }

    public void StopWatch(bool needClear)
    {
        if (!isRunning)
        {
            Log.Warning("The stopwatch is already stopped!");
            return;
        }
        isRunning = false;
        if (needClear) Show(0, 0, 0);
    }

    protected override void FixedUpdate()
    {
        if (!isRunning) return;
        totalTime += Time.DeltaTime;
        seconds = (int)MathF.Floor(totalTime);
        splitSeconds = (int)MathF.Round((totalTime - seconds) * 100f, MidpointRounding.ToEven);
        minutes = seconds / 60;
        Show(minutes, seconds % 60, splitSeconds % 100);
    }

    /// <summary>The stopwatch text for a time in seconds (the text of <see cref="stringFormat"/>, without boxing its numbers).</summary>
    public static string Format(int minutes, int seconds, int hundredths)
    {
        Span<char> text = stackalloc char[48];
        return TryFormat(text, minutes, seconds, hundredths, out var length)
            ? new string(text[..length])
            : string.Format(CultureInfo.CurrentCulture, stringFormat, minutes, seconds, hundredths);
    }

    /// <summary>
    /// Writes the stopwatch text into <paramref name="text"/>: each number as "D2" (two digits at least, so the
    /// width of 2 never pads) in place, without boxing even before the runtime has optimised the code. False
    /// when it does not fit or a number cannot be written so (then <see cref="Format"/> falls back to the format).
    /// </summary>
    public static bool TryFormat(Span<char> text, int minutes, int seconds, int hundredths, out int length)
    {
        var culture = CultureInfo.CurrentCulture;
        length = 0;
        return Append(text, ref length, minutes, culture) && Colon(text, ref length) && Append(text, ref length, seconds, culture)
            && Colon(text, ref length) && Append(text, ref length, hundredths, culture);

        static bool Append(Span<char> text, ref int length, int value, CultureInfo culture)
        {
            if (!value.TryFormat(text[length..], out var written, "D2", culture)) return false;
            length += written;
            return true;
        }

        static bool Colon(Span<char> text, ref int length)
        {
            if (length >= text.Length) return false;
            text[length++] = ':';
            return true;
        }
    }

    void Show(int m, int s, int h)
    {
        if (textUI is null) return;
        // Written into the label's own buffer: a new time each step costs no new string.
        Span<char> text = stackalloc char[48];
        if (TryFormat(text, m, s, h, out var length)) textUI.SetText(text[..length]);
        else textUI.Text = Format(m, s, h);
    }

    public string Text => textUI?.Text ?? "";
}
