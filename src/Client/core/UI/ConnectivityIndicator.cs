namespace Zentova.UI;

/// <summary>A small dot that shows whether the internet is reachable, with "Offline" beside it while it is not.</summary>
public sealed class ConnectivityIndicator : Behaviour
{
    /// <summary>The text shown while the probe fails.</summary>
    public const string OfflineText = "Offline";

    /// <summary>The dot: green while reachable, red while not, grey until the first answer.</summary>
    public Image? dot;

    /// <summary>"Offline", shown only while the probe fails.</summary>
    public Label? offlineLabel;

    /// <summary>True once a probe failed and no later one succeeded.</summary>
    public bool IsOffline { get; private set; }

    /// <summary>Builds the indicator at <paramref name="rect"/> with the one probe it starts with.</summary>
    public static ConnectivityIndicator Build(Transform parent, UiRect rect)
    {
        var node = Ui.Node(parent, "Connectivity", rect);
        var size = Math.Min(rect.H, 14f);
        var dot = Ui.Panel(node.Transform, "Dot", new UiRect(0, (rect.H - size) / 2, size, size), new PanelStyle(Theme.Muted, Shape: ImageShape.Circle));
        var label = Ui.Label(node.Transform, "OfflineText", new UiRect(size + 6, 0, Math.Max(0, rect.W - size - 6), rect.H), OfflineText,
            LabelStyle.Muted with { Color = Theme.Warning });
        label.GameObject.SetActive(false);
        var indicator = node.AddComponent<ConnectivityIndicator>();
        indicator.dot = dot;
        indicator.offlineLabel = label;
        var probe = node.AddComponent<CheckInternet>();
        probe.OnConnectedToInternet.AddListener(indicator.Show);
        return indicator;
    }

    protected override void OnEnable() => TCPClient.NoInternet += OnNoInternet;

    protected override void OnDisable() => TCPClient.NoInternet -= OnNoInternet;

    private void OnNoInternet(bool unreachable) => Show(!unreachable);

    /// <summary>Shows the result of a probe: true = reachable.</summary>
    public void Show(bool reachable)
    {
        IsOffline = !reachable;
        if (dot != null) dot.Color = reachable ? Theme.Primary : Theme.Danger;
        offlineLabel?.GameObject.SetActive(!reachable);
    }
}
