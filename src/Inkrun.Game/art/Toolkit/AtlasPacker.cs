namespace Inkrun.Game.Art;

/// <summary>
/// Shelf packer: rectangles sorted by height go left to right on shelves, shelves top to bottom, a new
/// page when a page is full. Every rectangle keeps <see cref="Padding"/> pixels free around it, which the
/// blitter fills by extruding the picture's edge pixels so that filtering never picks up a neighbour.
/// </summary>
internal sealed class AtlasPacker
{
    public const int Padding = 2;

    public readonly record struct Placement(int Page, int X, int Y);

    private readonly int pageSize;

    public AtlasPacker(int pageSize = 4096) => this.pageSize = pageSize;

    public List<(int width, int height)> Pages { get; } = [];

    /// <summary>Places the sizes; the result is indexed like the input. Deterministic for a given input.</summary>
    public Placement[] Pack(IReadOnlyList<(int w, int h)> sizes)
    {
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].h.CompareTo(sizes[a].h);
            if (c != 0) return c;
            c = sizes[b].w.CompareTo(sizes[a].w);
            return c != 0 ? c : a.CompareTo(b);
        });

        var result = new Placement[sizes.Count];
        int page = -1, x = 0, y = 0, shelfH = 0, usedW = 0;
        var shelves = new List<(int page, int y, int h, int x)>();
        void NewPage()
        {
            if (page >= 0) Pages.Add((usedW, y + shelfH));
            page++; x = 0; y = 0; shelfH = 0; usedW = 0;
        }
        NewPage();
        foreach (int i in order)
        {
            int w = sizes[i].w + 2 * Padding, h = sizes[i].h + 2 * Padding;
            if (w > pageSize || h > pageSize)
                throw new InvalidOperationException($"picture of {sizes[i].w}x{sizes[i].h} px does not fit an atlas page of {pageSize}");
            // Try an earlier shelf on this page with room left (small pictures fill the ends of tall shelves).
            bool placed = false;
            for (int s = 0; s < shelves.Count; s++)
            {
                var sh = shelves[s];
                if (sh.page == page && sh.h >= h && sh.x + w <= pageSize && sh.h <= h * 2)
                {
                    result[i] = new Placement(page, sh.x + Padding, sh.y + Padding);
                    shelves[s] = (sh.page, sh.y, sh.h, sh.x + w);
                    usedW = Math.Max(usedW, sh.x + w);
                    placed = true;
                    break;
                }
            }
            if (placed) continue;
            if (x + w > pageSize)
            {
                shelves.Add((page, y, shelfH, x));
                y += shelfH; x = 0; shelfH = 0;
            }
            if (y + h > pageSize)
            {
                shelves.Clear();
                NewPage();
            }
            result[i] = new Placement(page, x + Padding, y + Padding);
            x += w;
            usedW = Math.Max(usedW, x);
            shelfH = Math.Max(shelfH, h);
        }
        Pages.Add((usedW, y + shelfH));
        return result;
    }

    /// <summary>Copies the edge pixels of the rectangle already in the page outwards into its padding.</summary>
    public static void Extrude(byte[] page, int pageW, int pageH, int x, int y, int w, int h, int pad)
    {
        for (int row = 0; row < h; row++)
        {
            int dy = y + row;
            int left = (dy * pageW + x) * 4, right = (dy * pageW + x + w - 1) * 4;
            for (int p = 1; p <= pad; p++)
            {
                if (x - p >= 0) Buffer.BlockCopy(page, left, page, left - p * 4, 4);
                if (x + w - 1 + p < pageW) Buffer.BlockCopy(page, right, page, right + p * 4, 4);
            }
        }
        for (int p = 1; p <= pad; p++)
        {
            int x0 = Math.Max(0, x - pad), len = (Math.Min(pageW, x + w + pad) - x0) * 4;
            if (y - p >= 0) Buffer.BlockCopy(page, (y * pageW + x0) * 4, page, ((y - p) * pageW + x0) * 4, len);
            if (y + h - 1 + p < pageH) Buffer.BlockCopy(page, ((y + h - 1) * pageW + x0) * 4, page, ((y + h - 1 + p) * pageW + x0) * 4, len);
        }
    }

    /// <summary>Copies a picture into a page and extrudes its edge pixels into the padding.</summary>
    public static void Blit(byte[] page, int pageW, int pageH, int x, int y, byte[] src, int w, int h)
    {
        for (int row = -Padding; row < h + Padding; row++)
        {
            int sy = Math.Clamp(row, 0, h - 1);
            int dy = y + row;
            if ((uint)dy >= (uint)pageH) continue;
            int dst = (dy * pageW + x) * 4;
            Buffer.BlockCopy(src, sy * w * 4, page, dst, w * 4);
            for (int p = 1; p <= Padding; p++)
            {
                if (x - p >= 0) Buffer.BlockCopy(src, sy * w * 4, page, dst - p * 4, 4);
                if (x + w - 1 + p < pageW) Buffer.BlockCopy(src, (sy * w + w - 1) * 4, page, dst + (w - 1 + p) * 4, 4);
            }
        }
    }
}
