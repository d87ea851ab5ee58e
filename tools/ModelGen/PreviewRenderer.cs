namespace Quib.ModelGen;

/// <summary>
/// A quick look at a model without the game: a front view and two isometric views
/// (front-right and back-left) with flat face shading, side by side in one PNG.
/// </summary>
public static class PreviewRenderer
{
    const int Panel = 320;
    const byte Back = 232;

    public static void Render(CompiledModel model, string path)
    {
        int width = Panel * 3, height = Panel;
        var img = new byte[width * height * 4];
        for (int i = 0; i < img.Length; i += 4) { img[i] = Back; img[i + 1] = Back; img[i + 2] = Back + 6; img[i + 3] = 255; }

        var colors = new (byte r, byte g, byte b)[256];
        foreach (var e in model.Colors) colors[e.ColorIndex] = (e.DefualtColor.R, e.DefualtColor.G, e.DefualtColor.B);

        FrontView(model, colors, img, width, 0);
        IsoView(model, colors, img, width, Panel, quarterTurns: 0);
        IsoView(model, colors, img, width, 2 * Panel, quarterTurns: 2);
        File.WriteAllBytes(path, Quib.Engine.Rendering.Png.EncodeRgba(width, height, img));
    }

    static void FrontView(CompiledModel m, (byte r, byte g, byte b)[] colors, byte[] img, int stride, int left)
    {
        // Looking along +z at the model's front (-z side), x to the right, y up.
        var depth = new int[m.Width * m.Height];
        Array.Fill(depth, int.MaxValue);
        var color = new byte[m.Width * m.Height];
        foreach (var v in m.Voxels)
        {
            int i = v.Y * m.Width + v.X;
            if (v.Z < depth[i]) { depth[i] = v.Z; color[i] = v.I; }
        }
        int k = Math.Max(1, (Panel - 20) / Math.Max(m.Width, m.Height));
        int ox = left + (Panel - m.Width * k) / 2, oy = (Panel - m.Height * k) / 2;
        for (int y = 0; y < m.Height; y++)
        for (int x = 0; x < m.Width; x++)
        {
            int i = y * m.Width + x;
            if (depth[i] == int.MaxValue) continue;
            double shade = 1.0 - 0.35 * depth[i] / Math.Max(1, m.Depth);
            var c = colors[color[i]];
            for (int py = 0; py < k; py++)
            for (int px = 0; px < k; px++)
                Put(img, stride, ox + x * k + px, oy + (m.Height - 1 - y) * k + py, c, shade);
        }
    }

    static void IsoView(CompiledModel m, (byte r, byte g, byte b)[] colors, byte[] img, int stride, int left, int quarterTurns)
    {
        // Turn the model about the up axis, then look from (+x, +y, -z): top, +x and -z faces show.
        int w = m.Width, d = m.Depth, h = m.Height;
        bool swap = quarterTurns % 2 == 1;
        int rw = swap ? d : w, rd = swap ? w : d;
        var cells = new byte[rw * h * rd];
        var list = new List<(int x, int y, int z, byte c)>(m.Voxels.Count);
        foreach (var v in m.Voxels)
        {
            (int x, int z) = quarterTurns switch
            {
                0 => (v.X, v.Z),
                1 => (v.Z, w - 1 - v.X),
                2 => (w - 1 - v.X, d - 1 - v.Z),
                _ => (d - 1 - v.Z, v.X),
            };
            cells[(v.Y * rd + z) * rw + x] = v.I;
            list.Add((x, v.Y, z, v.I));
        }
        bool Filled(int x, int y, int z) =>
            x >= 0 && y >= 0 && z >= 0 && x < rw && y < h && z < rd && cells[(y * rd + z) * rw + x] != 0;

        double spanX = rw + rd, spanY = (rw + rd) / 2.0 + h;
        double k = Math.Max(1, Math.Floor((Panel - 20) / Math.Max(spanX, spanY)));
        // screen = ((x + z) k, (x - z) k/2 - y k); corners span x + z in [-1, rw + rd - 1]
        // and x - z in [-rd, rw], y in [-0.5, h - 0.5].
        double ox = left + (Panel - spanX * k) / 2 + k;
        double oy = (Panel - spanY * k) / 2 + rd * k / 2 + (h - 0.5) * k;
        (double, double) Project(double x, double y, double z) => (ox + (x + z) * k, oy + (x - z) * k / 2 - y * k);

        list.Sort((a, b) => (a.x - a.z + a.y).CompareTo(b.x - b.z + b.y));
        foreach (var (x, y, z, c) in list)
        {
            var col = colors[c];
            if (!Filled(x, y + 1, z)) Face(img, stride, left, Project, x - 0.5, y + 0.5, z - 0.5, (1, 0, 0), (0, 0, 1), col, 1.0);
            if (!Filled(x, y, z - 1)) Face(img, stride, left, Project, x - 0.5, y - 0.5, z - 0.5, (1, 0, 0), (0, 1, 0), col, 0.82);
            if (!Filled(x + 1, y, z)) Face(img, stride, left, Project, x + 0.5, y - 0.5, z - 0.5, (0, 1, 0), (0, 0, 1), col, 0.64);
        }
    }

    static void Face(byte[] img, int stride, int left, Func<double, double, double, (double, double)> project,
        double x, double y, double z, (int, int, int) u, (int, int, int) v, (byte r, byte g, byte b) c, double shade)
    {
        var (px, py) = project(x, y, z);
        var (ux, uy) = project(x + u.Item1, y + u.Item2, z + u.Item3);
        var (vx, vy) = project(x + v.Item1, y + v.Item2, z + v.Item3);
        double ax = ux - px, ay = uy - py, bx = vx - px, by = vy - py;
        double det = ax * by - ay * bx;
        if (Math.Abs(det) < 1e-9) return;
        int x0 = (int)Math.Floor(Math.Min(px, Math.Min(ux, Math.Min(vx, ux + bx)))), x1 = (int)Math.Ceiling(Math.Max(px, Math.Max(ux, Math.Max(vx, ux + bx))));
        int y0 = (int)Math.Floor(Math.Min(py, Math.Min(uy, Math.Min(vy, uy + by)))), y1 = (int)Math.Ceiling(Math.Max(py, Math.Max(uy, Math.Max(vy, uy + by))));
        for (int sy = y0; sy <= y1; sy++)
        for (int sx = x0; sx <= x1; sx++)
        {
            double qx = sx + 0.5 - px, qy = sy + 0.5 - py;
            double a = (qx * by - qy * bx) / det, b = (ax * qy - ay * qx) / det;
            if (a < -0.02 || a > 1.02 || b < -0.02 || b > 1.02) continue;
            // Darken the rim of each face a little so single cubes stay readable.
            double edge = (a < 0.08 || a > 0.92 || b < 0.08 || b > 0.92) ? 0.9 : 1.0;
            if (sx >= left && sx < left + Panel) Put(img, stride, sx, sy, c, shade * edge);
        }
    }

    static void Put(byte[] img, int stride, int x, int y, (byte r, byte g, byte b) c, double shade)
    {
        if (x < 0 || y < 0 || x >= stride || y >= img.Length / 4 / stride) return;
        int i = (y * stride + x) * 4;
        img[i] = (byte)Math.Clamp(c.r * shade, 0, 255);
        img[i + 1] = (byte)Math.Clamp(c.g * shade, 0, 255);
        img[i + 2] = (byte)Math.Clamp(c.b * shade, 0, 255);
        img[i + 3] = 255;
    }
}
