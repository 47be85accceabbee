using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Rules;

namespace Cleargrid.Core;

/// <summary>
/// One square of the game: on the board, in a tray piece or under the finger. It knows its offset
/// inside its piece, its board cell while it is on the board, and plays its own drop and fly-away.
/// Squares belong to the shape builder's pool and are never destroyed.
/// </summary>
public sealed partial class Square : Component
{
    /// <summary>The shape this square was built for (left as is for single squares).</summary>
    public BlockTypes thisType;
    public SpriteRenderer render = null!;
    /// <summary>The sprite variant shown: 1 normal, 0 line highlight, 10 gray.</summary>
    public int ID = 1;
    /// <summary>Board cell; meaningful only while the square is on the board.</summary>
    public int row, col;
    /// <summary>Offset inside the piece's shape grid, rows counting upward.</summary>
    public int indexRow, indexCol;
    /// <summary>World units per grid step of the piece this square is drawn in.</summary>
    public float scale = 1f;
    public float targetGray;

    /// <summary>Seconds over which a dropped square settles to board size.</summary>
    public float durationDrop = 0.1f;

    float speed0, speedX, duration;

    // Fly-away tuning: a throw up and sideways with gravity, a spin, and a shrink.
    public float speed0Min = 5f, speed0Max = 9f;
    public float speedXMin = 1f, speedXMax = 3.5f;
    public float durationMin = 0.8f, durationMax = 1.1f;
    /// <summary>Vertical acceleration; negative so the arc falls.</summary>
    public float G = -28f;
    /// <summary>Shrink profile over the fly-away: 0 is full size, 1 is <see cref="minScale"/>.</summary>
    public AnimationCurve acScale = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float minScale = 0.2f;
    /// <summary>Bound of the spin speed, degrees per second.</summary>
    public float speedRotate = 360f;

    public SceneObject GetObj() => gameObject;

    // A square made from the template draws with its own renderer, not the template's.
    protected override void OnCopied(TemplateCopy copy) => render = copy.Of(render)!;

    public void SetSprite(Sprite data, int newID)
    {
        ID = newID;
        render.sprite = data;
    }

    public void SetSprite(Sprite sprite) => render.sprite = sprite;

    public void SetLayer(int layer) => render.sortingOrder = layer;

    /// <summary>White with this alpha; any tint is dropped.</summary>
    public void SetAlpha(float alpha) => render.color = new Color(1f, 1f, 1f, alpha);

    /// <summary>
    /// A quarter turn clockwise about the piece's grid origin: the offsets turn, and the square
    /// moves so that the origin's world point stays put. Do it to every square to turn a piece.
    /// </summary>
    public void RotateUnit()
    {
        int oldRow = indexRow, oldCol = indexCol;
        var turned = new Cell(oldRow, oldCol).Turned();
        indexRow = turned.Row;
        indexCol = turned.Col;
        var p = transform.position;
        transform.position = new Vector3(p.X + scale * (oldRow - oldCol), p.Y - scale * (oldRow + oldCol), p.Z);
    }

    /// <summary>Places the square so that grid point <paramref name="center"/> (x column, y row) lands on <paramref name="pos"/>.</summary>
    public void MoveCenterPos(Vector2 pos, Vector2 center)
    {
        transform.position = new Vector3(pos.X + scale * (indexCol - center.X), pos.Y + scale * (indexRow - center.Y), 0f);
    }

    /// <summary>Snaps the square onto its board cell; the 2 × 2 block is left where it is.</summary>
    public void ApplyRotate()
    {
        if (thisType == BlockTypes.O1) return;
        transform.position = new Vector3(col, row, 0f);
    }

    public Vector2 GetCorrectPos() => new(col, row);

    /// <summary>Slides the square from <paramref name="startPos"/> to its cell, then settles its size to 1.</summary>
    public void DropDown(Vector3 startPos, Vector3 targetPos, float durationMove) =>
        StartCoroutine(StartDrop(startPos, targetPos, durationMove));

    /// <summary>Throws the square off the board; it goes back to the pool when it lands.</summary>
    public void Effect()
    {
        // A clear throws many squares in one frame: each square reuses its own fly-away routine
        // and handle, so clearing allocates nothing once every square has flown once.
        if (flyHandle != null && !flyHandle.isDone)
        {
            StartCoroutine(EffectHideBlock()); // still flying (never in play): a second flight of its own
            return;
        }
        if (fly == null || fly.unit != this) fly = new FlyAway(this);
        StartCoroutine(fly.Begin(), ref flyHandle);
    }

    /// <summary>Height gained <paramref name="t"/> seconds into a fly-away.</summary>
    public float GetY(float t) => speed0 * t + G * 0.5f * t * t;

    IEnumerator StartDrop(Vector3 startPos, Vector3 targetPos, float durationMove)
    {
        float timer = 0f;
        // Less motion: the square stands in its cell at once at its full size; the waits stay.
        bool still = Anim.Motion.Reduced;
        if (still) { transform.position = targetPos; transform.localScale = Vector3.One; }
        while (timer < durationMove)
        {
            timer += Time.deltaTime;
            if (!still) transform.position = Vector3.Lerp(startPos, targetPos, Math.Clamp(timer / durationMove, 0f, 1f));
            yield return null;
        }
        transform.position = targetPos;
        timer = 0f;
        while (timer < durationDrop)
        {
            timer += Time.deltaTime;
            // From wherever last frame left it, so the settle eases out.
            if (!still) transform.localScale = Vector3.Lerp(transform.localScale, Vector3.One, Math.Clamp(timer / durationDrop, 0f, 1f));
            yield return null;
        }
        transform.localScale = Vector3.One;
    }

    /// <summary>A fresh fly-away routine (see <see cref="FlyAway"/>).</summary>
    internal IEnumerator EffectHideBlock() => new FlyAway(this).Begin();
}
