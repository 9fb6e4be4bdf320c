namespace Marrowkey.Engine.Scene;

/// <summary>Loads the game's scenes by index; the switch happens at the end of the frame.</summary>
public static class SceneManager
{
    public static int ActiveSceneIndex => Runtime.Current.ActiveSceneIndex;
    public static int SceneCount => Runtime.Current.Scenes.Count;

    public static void LoadScene(int index) => Runtime.Current.RequestScene(index);
}
