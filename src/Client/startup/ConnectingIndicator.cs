namespace Zentova.Startup;

/// <summary>"Connecting to server" with moving dots while a connection waits for its key.</summary>
public sealed class ConnectingIndicator : Component
{
    /// <summary>The text animated.</summary>
    public Label? label;

    protected override void Update()
    {
        if (label is null)
            return;
        int dots = (int)(Time.UnscaledTime * 3) % 4;
        label.Text = "Connecting to server" + new string('.', dots);
    }
}
