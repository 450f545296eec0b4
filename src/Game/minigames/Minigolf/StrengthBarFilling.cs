using Hollowmarch.Engine.UI;

/// <summary>
/// The power ring: a radial fill between <see cref="minFillValue"/> and <see cref="maxFillValue"/>,
/// blending from green to red as it fills. A fill past its top is ignored (the ring keeps its last value).
/// </summary>
public class StrengthBarFilling : Component
{
    public static readonly UiColor Low = new(64, 200, 72);
    public static readonly UiColor High = new(230, 48, 40);

    public Image? progressCircle;
    public float minFillValue;
    public float maxFillValue = 1f;
    public float fillRange;

    protected override void Start()
    {
        if (minFillValue > maxFillValue) Log.Error("min max value error!");
        fillRange = maxFillValue - minFillValue;
    }

    public void Fill(float fillingDegree, float min, float max)
    {
        var v = minFillValue + (fillingDegree + min) * fillRange / MathF.Abs(max - min);
        // An empty range (max equal to min) gives no number: the ring stays as it is.
        if (!float.IsFinite(v) || v > maxFillValue || progressCircle is null) return;
        progressCircle.FillAmount = v;
        progressCircle.Color = UiColor.Lerp(Low, High, fillRange == 0f ? 1f : MathEx.Clamp01(v / fillRange));
    }

    public void DropFilling()
    {
        if (progressCircle is not null) progressCircle.FillAmount = minFillValue;
    }
}
