namespace Cleargrid.Screens;

// Smallest form until the rate prompt is built: the panel the game flow hides at every new game.
public sealed class RateScript : Component
{
    public void SetActive(bool isActive) => gameObject.SetActive(isActive);
}
