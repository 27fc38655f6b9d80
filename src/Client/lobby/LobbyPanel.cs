namespace Zentova.Roulette;

/// <summary>Two scene shortcuts of the lobby.</summary>
public class LobbyPanel : Behaviour
{
    /// <summary>Scenes by build index; index 0 is the first scene of the app, 2 the roulette table.</summary>
    public string[] buildScenes = [Zentova.Startup.StartupScenes.StartUp, SceneNames.Lobby, LobbyManager.RouletteSceneName];

    /// <summary>Loads the scene with build index 0.</summary>
    public void ConfirmClose() => LoadIndex(0);

    /// <summary>Loads the scene with build index 2.</summary>
    public void BlueTimer() => LoadIndex(2);

    private void LoadIndex(int index)
    {
        if (index < buildScenes.Length && SceneManager.IsRegistered(buildScenes[index])) SceneManager.LoadScene(buildScenes[index]);
    }
}
