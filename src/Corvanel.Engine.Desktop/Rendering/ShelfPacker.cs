namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Packs rectangles into one square page in rows ("shelves"). Glyphs of one size have about the
/// same height, so rows waste little; a gap of <see cref="Padding"/> pixels keeps linear
/// filtering from bleeding one glyph into the next.
/// </summary>
public sealed class ShelfPacker(int width, int height)
{
    public const int Padding = 1;

    private readonly List<Shelf> shelves = [];
    private int nextShelfY = Padding;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Finds room for a w×h rectangle; false when the page is full.</summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w + (2 * Padding) > Width || h + (2 * Padding) > Height)
        {
            return false;
        }
        // A row fits well when it is at most half as tall again as the rectangle; a far taller
        // row is taken only once the page has no room left for a new one.
        var best = BestShelf(w, h, (h * 3 / 2) + 2);
        if (best < 0)
        {
            if (nextShelfY + h + Padding <= Height)
            {
                shelves.Add(new Shelf { Y = nextShelfY, Height = h, NextX = Padding });
                nextShelfY += h + Padding;
                best = shelves.Count - 1;
            }
            else
            {
                best = BestShelf(w, h, int.MaxValue);
                if (best < 0)
                {
                    return false;
                }
            }
        }
        var shelf = shelves[best];
        x = shelf.NextX;
        y = shelf.Y;
        shelf.NextX += w + Padding;
        shelves[best] = shelf;
        return true;
    }

    private int BestShelf(int w, int h, int tallest)
    {
        var best = -1;
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height >= h && s.Height <= tallest && s.NextX + w + Padding <= Width && (best < 0 || s.Height < shelves[best].Height))
            {
                best = i;
            }
        }
        return best;
    }

    public void Reset()
    {
        shelves.Clear();
        nextShelfY = Padding;
    }

    private struct Shelf
    {
        public int Y;
        public int Height;
        public int NextX;
    }
}
