namespace Marrowkey.Services.GameServices;

/// <summary>
/// The one game-services client of a running game. It outlives scene loads (the more-games scene
/// comes before the game scene), so it is kept with the runtime's long-lived services.
/// </summary>
public static class GameServicesClient
{
    /// <summary>The runtime's client, made from the game's configuration on first use (defaults without a game).</summary>
    public static IGameServices For(Runtime runtime)
    {
        Dictionary<Type, object> services = runtime.Services;
        if (services.TryGetValue(typeof(IGameServices), out object? existing)) return (IGameServices)existing;
        GameConfig? config = services.TryGetValue(typeof(GameApp), out object? app) ? ((GameApp)app).Config : null;
        string player = config?.Get(LocalGameServices.CONFIG_PLAYER) ?? "";
        if (player.Length == 0) player = DefaultPlayerName();
        var client = new LocalGameServices(runtime.DataDirectory, config?.GetBool(LocalGameServices.CONFIG_SIGN_IN, true) ?? true, player,
            () => runtime.DeviceClock.UtcNow);
        services[typeof(IGameServices)] = client;
        return client;
    }

    private static string DefaultPlayerName()
    {
        string name = Environment.UserName;
        return string.IsNullOrWhiteSpace(name) || name == "root" ? "Player" : name;
    }
}
