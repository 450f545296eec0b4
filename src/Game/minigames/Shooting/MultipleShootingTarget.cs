namespace Delivery;

/// <summary>A row of <see cref="TargetsCount"/> targets spaced evenly toward the right-up corner, the last one on it.</summary>
[Serializable]
public record MultipleShootingTarget : ShootingTarget
{
    public int TargetsCount;
    public List<TargetData> TargetDatas = new();

    public override void FillTargetData(int i, int count)
    {
        TargetDatas.Clear();
        var step = 1f / TargetsCount;
        Log.Info("S : " + NumberText.Default(step));
        for (var j = 1; j <= TargetsCount; j++)
            TargetDatas.Add(new TargetData(LeftDownCorner + (RightUpCorner - LeftDownCorner) * j * step, SizeAt(i, count)));
    }

    public override void CreateTarget(ShootingScenario scenario)
    {
        foreach (var data in TargetDatas) Spawn(scenario, data);
    }

}
