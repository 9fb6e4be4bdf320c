namespace Marrowkey.Art;

/// <summary>
/// Bottom-left skyline packing of rectangles into one page. Fast and tight enough for a few hundred
/// sprites whose sizes vary a lot.
/// </summary>
internal sealed class SkylinePacker
{
    private readonly List<Segment> _skyline = [];
    private readonly int _width;
    private readonly int _height;

    public SkylinePacker(int width, int height)
    {
        _width = width;
        _height = height;
        _skyline.Add(new Segment(0, 0, width));
    }

    /// <summary>Finds the lowest spot for a <paramref name="w"/> x <paramref name="h"/> rectangle and claims it.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        int bestIndex = -1, bestTop = int.MaxValue, bestX = int.MaxValue;
        for (int i = 0; i < _skyline.Count; i++)
        {
            int left = _skyline[i].X;
            if (left + w > _width)
                break;
            int top = RestingY(i, w);
            if (top + h > _height)
                continue;
            if (top + h < bestTop || (top + h == bestTop && left < bestX))
            {
                bestIndex = i;
                bestTop = top + h;
                bestX = left;
                y = top;
            }
        }
        if (bestIndex < 0)
            return false;
        x = bestX;
        Claim(bestIndex, x, y + h, w);
        return true;
    }

    // The height a rectangle starting at segment `index` rests on: the tallest segment under its width.
    private int RestingY(int index, int w)
    {
        int right = _skyline[index].X + w;
        int y = 0;
        for (int i = index; i < _skyline.Count && _skyline[i].X < right; i++)
            y = Math.Max(y, _skyline[i].Y);
        return y;
    }

    private void Claim(int index, int x, int top, int w)
    {
        _skyline.Insert(index, new Segment(x, top, w));
        int right = x + w;
        int i = index + 1;
        while (i < _skyline.Count && _skyline[i].X < right)
        {
            var s = _skyline[i];
            int segmentRight = s.X + s.Width;
            if (segmentRight <= right)
            {
                _skyline.RemoveAt(i);
                continue;
            }
            _skyline[i] = new Segment(right, s.Y, segmentRight - right);
            break;
        }
        // Merge neighbours of equal height so the skyline stays short.
        for (int j = Math.Max(0, index - 1); j < _skyline.Count - 1;)
        {
            if (_skyline[j].Y == _skyline[j + 1].Y)
            {
                _skyline[j] = _skyline[j] with { Width = _skyline[j].Width + _skyline[j + 1].Width };
                _skyline.RemoveAt(j + 1);
            }
            else if (j > index)
            {
                break;
            }
            else
            {
                j++;
            }
        }
    }

    private readonly record struct Segment(int X, int Y, int Width);
}
