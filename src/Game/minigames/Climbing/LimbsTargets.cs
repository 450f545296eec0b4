namespace Scripts.Delivery;

/// <summary>The climber's limbs, in the order the starting pose fills them.</summary>
public enum ELimb { lLeg = 0, rLeg = 1, lArm = 2, rArm = 3 }

/// <summary>The IK target of one limb.</summary>
[Serializable]
public class LimbsTargets
{
    public Transform? TargetTrans;
    public ELimb ELimb;
}
