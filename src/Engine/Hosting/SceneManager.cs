namespace Outpost.Engine.Hosting;

using Outpost.Engine.Core;

/// <summary>Scenes by number: the game's scene source says what each number holds.</summary>
public static class SceneManager
{
    /// <summary>The number of the scene running now.</summary>
    public static int CurrentSceneNumber => Runtime.Get<GameHost>().CurrentScene.Number;

    /// <summary>Asks for scene <paramref name="number"/>; the switch happens at the end of the frame, after removals,
    /// and the rest of the running hook still runs. The last request of a frame wins.</summary>
    public static void LoadScene(int number) => Runtime.Get<GameHost>().RequestScene(number);

    /// <summary>The scene requested in this frame so far (it starts at the end of the frame), or null.</summary>
    public static int? RequestedScene => Runtime.Get<GameHost>().RequestedScene;
}
