using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Core;

// Board-wide effects: the gray wave of a lost game and the random clearing of most of the board.
public sealed partial class Board
{
    const float DeleteSomeStagger = 0.03f;

    /// <summary>Starts the gray wave: from the top-right cell down to the bottom-left, one cell per step.</summary>
    public void GrayScaleMap(bool isGrayIn) => StartCoroutine(StartGrayScale(isGrayIn));

    IEnumerator StartGrayScale(bool isGrayIn)
    {
        // One wait object for the whole wave; the wave is never shorter than the board anyway.
        var step = new WaitForSeconds(waitUnit);
        bool metOccupied = false;
        for (int index = numberRow * numberCol - 1; index >= 0; index--)
        {
            var unit = grid[index / numberCol, index % numberCol];
            if (unit == null)
            {
                // Empty cells keep the wave's pace once it has begun; before that they pass at a frame each.
                yield return metOccupied ? step : null;
                continue;
            }
            if (isGrayIn)
            {
                unit.targetGray = fullGray;
                StartCoroutine(GrayBlock(unit, fullGray, true));
            }
            else
            {
                StartCoroutine(GrayBlock(unit, unit.targetGray, false));
            }
            metOccupied = true;
            yield return step;
        }
    }

    IEnumerator GrayBlock(Square unit, float targetGray, bool isGrayIn)
    {
        float timer = 0f;
        while (timer < durationGray)
        {
            timer += Time.deltaTime;
            unit.SetSprite(blockSprites.GetSpriteGray(targetGray), 10);
            yield return null;
        }
        if (!isGrayIn) unit.SetSprite(blockSprites.GetSpriteData(BlockSprites.NormalIndex), 1);
    }

    /// <summary>Takes a random 70 % of the board's squares (rounded down) off, flying one after another.</summary>
    public void DeleteSomeBlock()
    {
        var remaining = new List<Square>(numberRow * numberCol);
        for (int r = 0; r < numberRow; r++)
            for (int c = 0; c < numberCol; c++)
                if (grid[r, c] is { } unit) remaining.Add(unit);
        // Whole numbers, so 10 squares give exactly 7 with no floating-point doubt.
        int n = remaining.Count * 7 / 10;
        var removal = new List<Square>(n);
        for (int i = 0; i < n && remaining.Count > 0; i++)
        {
            int pick = GameRandom.Range(0, remaining.Count);
            var unit = remaining[pick];
            removal.Add(unit);
            grid[unit.row, unit.col] = null;
            remaining.RemoveAt(pick);
        }
        StartCoroutine(DeleteListEffect(removal));
    }

    IEnumerator DeleteListEffect(List<Square> list)
    {
        var stagger = new WaitForSeconds(DeleteSomeStagger);
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Effect();
            yield return stagger;
        }
    }
}
