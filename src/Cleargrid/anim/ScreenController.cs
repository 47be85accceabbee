namespace Cleargrid.Anim;

// Smallest form until this component is built for real; it gives the registry and its callers what they need.
public sealed class ScreenController : Component
{
    public int myR, myC;

    public void Fix(int row, int col) { myR = row; myC = col; }
}
