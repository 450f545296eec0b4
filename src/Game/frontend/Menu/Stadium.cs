using System.Numerics;

namespace Scripts.Delivery;

/// <summary>
/// The other figures of the stadium backdrop: a second and a third place on their podiums beside the
/// player's, and a reporter with a microphone. Each is one body picked at random from its list, in a
/// random skin of <see cref="races"/>, when the component is created.
/// </summary>
public class Stadium : Component, IKeepsChildrenStill
{
    [Inject(Optional = true)] IRandom? random = null;

    public List<AvatarBody> avatarOptions2ndPlace = new();
    public List<AvatarBody> avatarOptions3rdPlace = new();
    public List<AvatarBody> avatarOptionsReporter = new();

    /// <summary>The skins the figures may wear (0 to 4).</summary>
    public List<int> races = [0, 1, 2, 3, 4];

    /// <summary>Where each figure stands (its feet at the spot's origin).</summary>
    public Transform? secondPlaceSpot, thirdPlaceSpot, reporterSpot;

    public Figure? SecondPlace { get; private set; }
    public Figure? ThirdPlace { get; private set; }
    public Figure? Reporter { get; private set; }

    protected override void Awake() => RandomiseStadiumAvatars();

    public void RandomiseStadiumAvatars()
    {
        random ??= new SystemRandom(Environment.TickCount);
        SecondPlace = Place(RandomAvatar(avatarOptions2ndPlace), secondPlaceSpot, SecondPlace);
        ThirdPlace = Place(RandomAvatar(avatarOptions3rdPlace), thirdPlaceSpot, ThirdPlace);
        Reporter = Place(RandomAvatar(avatarOptionsReporter), reporterSpot, Reporter);
    }

    /// <summary>One body of the list, or none for an empty list.</summary>
    public AvatarBody? RandomAvatar(List<AvatarBody> possibleAvatars) =>
        possibleAvatars.Count == 0 ? null : possibleAvatars[random!.Range(0, possibleAvatars.Count)];

    Figure? Place(AvatarBody? body, Transform? spot, Figure? previous)
    {
        if (previous is not null) Scene.DestroyImmediate(previous.SceneObject);
        if (body is null || spot is null) return null;
        var race = races.Count == 0 ? 0 : races[random!.Range(0, races.Count)];
        var figure = AvatarFigure.Build(Scene, body, race, spot, animated: true);
        figure.Transform.LocalPosition = Vector3.Zero;
        figure.Transform.LocalRotation = Quaternion.Identity;
        return figure;
    }
}
