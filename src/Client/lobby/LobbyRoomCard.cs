namespace Zentova.Roulette;

/// <summary>A room button of the lobby: shows "PLAY" when the room's scene is in the build, "COMING SOON" otherwise.</summary>
public class LobbyRoomCard : Behaviour
{
    /// <summary>Badge text of a room whose scene is not in this build.</summary>
    public const string ComingSoonBadge = "COMING SOON";

    /// <summary>Badge text of a playable room.</summary>
    public const string PlayBadge = "PLAY";

    public LobbyManager.GameScenes room;
    public LobbyManager? lobbyManager;
    public Label? badge;
    public Image? badgeFill;
    public Image? artwork;

    /// <summary>True while the room's scene is missing from the build.</summary>
    public bool IsComingSoon { get; private set; }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Shows the room's current state.</summary>
    public void Refresh()
    {
        if (lobbyManager == null) return;
        bool soon = !lobbyManager.IsRoomAvailable(room);
        if (soon == IsComingSoon && badge != null && badge.Text.Length > 0) return;
        IsComingSoon = soon;
        if (badge != null) badge.Text = soon ? ComingSoonBadge : PlayBadge;
        if (badgeFill != null) badgeFill.Color = soon ? Theme.Muted : Theme.Primary;
        if (artwork != null) artwork.Color = artwork.Color with { A = soon ? (byte)110 : (byte)255 };
    }
}
