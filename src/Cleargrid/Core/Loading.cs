using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Core;

/// <summary>The boot scene's only component: a short breath, then the game scene.</summary>
public sealed class Loading : Component
{
    public const string GameSceneName = "GameScene";

    protected override void Start() => StartCoroutine(LoadGame());

    IEnumerator LoadGame()
    {
        yield return new WaitForSeconds(0.1f);
        SceneManager.LoadScene(GameSceneName);
    }
}
