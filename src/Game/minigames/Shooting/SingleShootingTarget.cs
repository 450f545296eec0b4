/*
 * Places one target midway between its corners; FillTargetData must run before CreateTarget, which
 * spawns from the position and size it stored.
 */
namespace Delivery;

/// <summary>One target in the middle of its corners.</summary>
[Serializable]
public record SingleShootingTarget : ShootingTarget
{
    public new ShootingTarget.TargetData TargetData;

    public override void FillTargetData(int i, int count) =>
        TargetData = new ShootingTarget.TargetData(CentredPosition(), SizeAt(i, count));

    public override void CreateTarget(ShootingScenario scenario) => Spawn(scenario, TargetData);

}
