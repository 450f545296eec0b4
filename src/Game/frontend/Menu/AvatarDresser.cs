using System.Numerics;

namespace Hollowmarch.Scenes;

/// <summary>Which body, sex and skin an avatar figure shows.</summary>
public readonly record struct AvatarLook(int Body, bool Female, int Race);

/// <summary>
/// The figure standing on an avatar podium. The player's avatar follows the account: each download
/// dresses it as the account's avatar text says (body, sex, skin).
/// </summary>
public sealed class AvatarDresser : Component
{
    [Inject(Optional = true)] global::Interactor.AccountInteractor? accountInteractor = null;

    public bool FollowsAccount { get; set; }

    public AvatarLook? Look { get; private set; }

    public Figure? Body { get; private set; }

    protected override void Awake()
    {
        if (FollowsAccount && accountInteractor is not null)
            Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(account =>
            {
                var fields = Entity.AvatarText.Parse(account.avatar);
                Dress(new AvatarLook(fields.BodyIndex, fields.IsFemale, fields.Race));
            }));
    }

    public void Dress(AvatarLook look)
    {
        if (Look == look && Body is not null) return;
        Look = look;
        if (Body is not null) Scene.DestroyImmediate(Body.SceneObject);
        Body = global::Scripts.Delivery.AvatarFigure.Build(Scene, global::Scripts.Delivery.AvatarBodies.Get(look.Body, look.Female), look.Race, Transform);
        Body.SceneObject.Name = "Body";
        Body.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        Body.Transform.LocalRotation = Quaternion.Identity;
    }
}
