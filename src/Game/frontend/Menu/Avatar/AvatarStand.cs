namespace Scripts.Delivery;

/// <summary>
/// While the avatar screen is open, the browsed body stands on the player's podium in place of the
/// saved one: the turntable shows and the podium's own figure hides; when the screen closes, back again.
/// </summary>
[ExecutionOrder(200)]
public sealed class AvatarStand : Component
{
    public Hollowmarch.Engine.UI.UiElement? Screen;
    public SceneObject? Podium;
    public SceneObject? Holder;
    /// <summary>Rebuilds its figure when the screen opens (a figure built on a hidden turntable would stand unposed).</summary>
    public AvatarManager? Manager;

    protected override void LateUpdate()
    {
        if (Podium is null || Holder is null) return;
        var open = Screen?.ActiveInHierarchy ?? false;
        if (Holder.ActiveSelf != open)
        {
            Holder.SetActive(open);
            if (open && Manager is { serverAccountData: not null } manager) manager.SetAvatar(manager.currentAvatarIndex, false);
        }
        var children = Podium.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (o == Holder || o.GetComponent<Figure>() is null) continue;
            if (o.ActiveSelf == open) o.SetActive(!open);
        }
    }
}
