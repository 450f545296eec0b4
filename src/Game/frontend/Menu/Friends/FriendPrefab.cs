/*
 * Turns a friend's name into a clickable row and passes its clicks to the manager that owns it.
 * The constructor lays out the widgets, Setup must then give the row its name and owner, and the
 * manager calls UpdateOnlineStatus as answers arrive. Until Setup has run both buttons do nothing,
 * because there is no owner to call.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// One row of the friends panel: the friend's name, his online mark, a Challenge button that works only
/// while he is online, and a View button that opens his profile.
/// </summary>
public sealed class FriendPrefab : Panel
{
    public static readonly UiSprite OnlineMark = UiSprite.Disc("Online"), OfflineMark = UiSprite.Disc("Offline");
    static readonly UiColor OnlineColour = UiColor.FromHex("#4ADE80"), OfflineColour = UiColor.FromHex("#64748B");

    public FriendPrefab(Func<string, string> localise) : base("Friend", UiColor.FromHex("#FFFFFF10"))
    {
        CornerRadius = 10f;
        // The children are placed for this height: the 16-high mark at 18 and the 36-high buttons
        // at 8 leave equal space above and below within 52.
        SizeDelta = new Vector2(0f, 52f);
        // The sprite properties still hold their defaults here, since an object initialiser
        // assigns them after the constructor; Setup repaints the mark, so a caller's own sprites
        // show from then on.
        OnlineIndicator = Add(new Image("OnlineIndicator", OfflineSprite, OfflineColour));
        OnlineIndicator.Place(12, 18, 16, 16);
        UsernameText = Add(new Label("UsernameText", "") { FontSize = UiTheme.Default.BodySize - 2f, Color = UiTheme.Default.Text, Wrap = false });
        UsernameText.Place(38, 0, 140, 52);
        ChallengeButton = Add(new Button("ChallengeButton", localise("Challenge")) { Interactable = false });
        ChallengeButton.Label.FontSize = UiTheme.Default.SmallSize - 2f;
        ChallengeButton.Place(180, 8, 100, 36);
        ChallengeButton.OnClick.AddListener(Challenge);
        ViewButton = Add(new Button("ViewButton", localise("View"))
        {
            Color = UiColor.FromHex("#26344BE6"), HoverColor = UiTheme.Default.Outline, PressedColor = UiTheme.Default.Backdrop,
        });
        ViewButton.Label.Color = UiTheme.Default.Text;
        ViewButton.Label.FontSize = UiTheme.Default.SmallSize - 2f;
        ViewButton.Place(286, 8, 62, 36);
        ViewButton.OnClick.AddListener(View);
    }

    public Label UsernameText { get; }
    public Image OnlineIndicator { get; }
    public Button ChallengeButton { get; }
    public Button ViewButton { get; }
    public UiSprite OnlineSprite { get; init; } = OnlineMark;
    public UiSprite OfflineSprite { get; init; } = OfflineMark;
    public FriendsManager? friendsManager;
    public string UserName = "";

    /// <summary>Shows the name, offline until an online answer says otherwise.</summary>
    public void Setup(string userName, FriendsManager owner)
    {
        friendsManager = owner;
        // The manager finds the row for an online answer by this exact name, so it must equal the
        // name sent with the question.
        UserName = userName;
        Name = "Friend " + userName;
        UsernameText.Text = userName;
        UpdateOnlineStatus(false);
    }

    public void UpdateOnlineStatus(bool online)
    {
        ChallengeButton.Interactable = online;
        OnlineIndicator.Sprite = online ? OnlineSprite : OfflineSprite;
        OnlineIndicator.Color = online ? OnlineColour : OfflineColour;
    }

    public void Challenge() => friendsManager?.ChallengeFriend(UserName);

    public void View() => friendsManager?.OpenFriendProfile(UserName);
}
