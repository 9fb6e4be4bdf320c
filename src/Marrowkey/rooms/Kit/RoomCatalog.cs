using System.Reflection;

namespace Marrowkey.Rooms.Kit;

/// <summary>
/// Finds every room's template builder by convention: room n's folder holds
/// <c>Marrowkey.Rooms.RoomNN.RoomNNBuilder</c> with <c>public static GameObject Build(GameApp)</c>. No
/// list to edit when a room lands; a number without a builder is a fault of the tree and fails loudly.
/// </summary>
public static class RoomCatalog
{
    public static GameObject Build(GameApp app, int number) => Builder(number)(app);

    /// <summary>The builder of room <paramref name="number"/> (1 for the first).</summary>
    public static Func<GameApp, GameObject> Builder(int number)
    {
        string name = $"Marrowkey.Rooms.Room{number:00}.Room{number:00}Builder";
        MethodInfo? build = typeof(RoomCatalog).Assembly.GetType(name)
            ?.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, [typeof(GameApp)]);
        if (build == null || build.ReturnType != typeof(GameObject))
            throw new InvalidOperationException($"room {number} has no builder: expected {name}.Build(GameApp) returning its template");
        return build.CreateDelegate<Func<GameApp, GameObject>>();
    }
}
