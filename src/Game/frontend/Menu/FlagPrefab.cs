/*
 * A clickable flag tile that, once SetFlagIndex has given it a number and an owner, reports that
 * number to the account manager on each click.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>One button of the flag picker: shows its flag and picks it.</summary>
public sealed class FlagPrefab : Button
{
    public FlagPrefab(UiSprite flag) : base("Flag", "")
    {
        SizeDelta = new Vector2(72f, 48f);
        Color = UiColor.White.WithAlpha(30);
        HoverColor = UiColor.White.WithAlpha(90);
        PressedColor = UiColor.White.WithAlpha(140);
        Sprite = flag;
        Add(new Image("Image", flag) { RaycastTarget = false }).Stretch(6f, 6f, 6f, 6f);
        flagButton = this;
    }

    public UiSprite Sprite { get; }
    public Button flagButton;
    public int index;
    public AccountManager? accountManager;

    /// <summary>
    /// Call once per button, since each call adds another listener. The handler reads both fields
    /// at click time, and a null owner makes the click do nothing.
    /// </summary>
    public void SetFlagIndex(int number, AccountManager owner)
    {
        index = number;
        accountManager = owner;
        Name = "Flag " + number;
        flagButton.OnClick.AddListener(() => accountManager?.UpdateChosenFlag(index));
    }
}
