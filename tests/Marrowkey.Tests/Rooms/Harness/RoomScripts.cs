using System.Reflection;

namespace Marrowkey.Tests.Rooms.Harness;

/// <summary>The solve scripts of this test assembly, by room number (methods marked [SolvesRoom]).</summary>
public static class RoomScripts
{
    private static readonly Lazy<Dictionary<int, Action<RoomPlay>>> Scripts = new(Find);

    public static bool Has(int number) => Scripts.Value.ContainsKey(number);

    /// <summary>Runs the script of the room on screen and checks that it cleared the room.</summary>
    public static void Solve(RoomPlay play)
    {
        int number = play.Number;
        if (!Scripts.Value.TryGetValue(number, out Action<RoomPlay>? script))
            throw new InvalidOperationException($"no [SolvesRoom({number})] script in the tests");
        script(play);
        play.ExpectCleared();
    }

    private static Dictionary<int, Action<RoomPlay>> Find()
    {
        var found = new Dictionary<int, Action<RoomPlay>>();
        foreach (Type type in typeof(RoomScripts).Assembly.GetTypes())
        {
            foreach (MethodInfo method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                SolvesRoomAttribute? mark = method.GetCustomAttribute<SolvesRoomAttribute>();
                if (mark == null) continue;
                if (!found.TryAdd(mark.Number, method.CreateDelegate<Action<RoomPlay>>()))
                    throw new InvalidOperationException($"two scripts solve room {mark.Number}");
            }
        }
        return found;
    }
}
