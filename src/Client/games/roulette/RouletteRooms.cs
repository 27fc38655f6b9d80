namespace Zentova.Roulette;

/// <summary>The green roulette table in the lobby: the roulette scene, with the green table stored as the chosen one.</summary>
public sealed class GreenRouletteRoom : RoomDefinition
{
    public override string LobbyId => Tavrin.Rooms.LobbyIds.GreenRoulette;

    public override string SceneName => RouletteScene.SceneName;

    public override void Build(Scene scene) => RouletteScene.Build(scene);

    public override void OnEnter() => StoredSettings.SetString(StoredSettingKeys.TableType, StoredSettingKeys.Green);
}

/// <summary>The blue roulette table in the lobby: the roulette scene, with the blue table stored as the chosen one.</summary>
public sealed class BlueRouletteRoom : RoomDefinition
{
    public override string LobbyId => Tavrin.Rooms.LobbyIds.BlueRoulette;

    public override string SceneName => RouletteScene.SceneName;

    public override void Build(Scene scene) => RouletteScene.Build(scene);

    public override void OnEnter() => StoredSettings.SetString(StoredSettingKeys.TableType, StoredSettingKeys.Blue);
}
