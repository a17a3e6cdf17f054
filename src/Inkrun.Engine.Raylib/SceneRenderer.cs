using System.Numerics;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Raylib_cs;
using EColor = Inkrun.Engine.Graphics.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Engine.Raylib;

/// <summary>What the last <see cref="SceneRenderer.Draw"/> did.</summary>
public readonly record struct RenderStats(int spritesDrawn, int spritesCulled, int uiGraphics, int texturesResident, bool postProcessed);

/// <summary>A quad as <see cref="SceneRenderer"/> drew it; a texture of id 0 stands for a solid rectangle.</summary>
public readonly record struct DrawnQuad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor tint);

/// <summary>
/// Draws a scene into the open window at the window's own resolution: the world through the
/// scene's first active <see cref="Camera"/> into a letterboxed view of the camera's aspect, every
/// visible sprite from back to front (larger z first, then lower sorting order, then creation
/// order), then the interface on top at the window's resolution. The scene's first active
/// <see cref="PostProcessVolume"/> acts on the world only: with an effect on, the world is drawn into
/// an off-screen scene target and put on screen through the effects' pass; with every effect at 0
/// the world is drawn straight into the window and the scene target is let go after a while.
/// Call between BeginDrawing and EndDrawing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Frames without post-processing after which the scene target is freed.</summary>
    public const int ReleaseSceneTargetAfterFrames = 120;

    private struct SpriteDraw : IComparable<SpriteDraw>
    {
        public Texture texture;
        public Rectangle source, dest;
        public Vector2 origin;
        public float rotation;
        public RColor tint;
        public float depth;
        public int order;
        public long serial;

        public readonly int CompareTo(SpriteDraw other)
        {
            int c = other.depth.CompareTo(depth); // farther (larger z) first
            if (c != 0) return c;
            c = order.CompareTo(other.order);
            return c != 0 ? c : serial.CompareTo(other.serial);
        }
    }

    private readonly TextureCache textures = new();
    private readonly PostProcess post = new();
    private SpriteDraw[] sprites = new SpriteDraw[256];
    private RenderTexture2D sceneTarget, outputTarget;
    private int framesWithoutSceneTarget;
    private long framesDrawn;
    private bool warnedNoFont;
    private bool disposed;

    public RenderStats lastStats { get; private set; }

    /// <summary>
    /// When set, every quad of the world and the interface drawn from then on is also added here, in
    /// the coordinates of its target (the scene target's for the world while effects are on), so
    /// that plain drawing can repeat the same picture.
    /// </summary>
    public List<DrawnQuad>? recording;

    /// <summary>The game view inside the window during the last draw.</summary>
    public ViewRect view { get; private set; }

    /// <summary>Whether the off-screen scene target is allocated (it is only while effects are on).</summary>
    public bool hasSceneTarget => sceneTarget.Id != 0;

    /// <summary>Textures on the GPU, and how many uploads (whole or in slices) were made so far.</summary>
    public int texturesResident => textures.resident;
    public long textureUploads => textures.uploads;

    /// <summary>What the texture side did in the last <see cref="Draw"/> (and the releases applied before it).</summary>
    public TextureWork lastTextureWork => textures.lastWork;

    /// <summary>
    /// Queues pictures to be uploaded a slice at a time over the coming frames, so that drawing them
    /// later does not stall a frame. Pictures already on the GPU are skipped.
    /// </summary>
    public void Preload(IEnumerable<Texture> pictures)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (var t in pictures) textures.Enqueue(t);
    }

    /// <summary>Preloads one picture (see <see cref="Preload(IEnumerable{Texture})"/>).</summary>
    public void Preload(Texture picture)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        textures.Enqueue(picture);
    }

    /// <summary>
    /// Frees the GPU copy of a picture no scene needs for now (and its pixels, when it can load them
    /// again); drawn again later, it is uploaded again.
    /// </summary>
    public void Release(Texture picture)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        textures.Release(picture);
    }

    /// <summary>Carries out what the game asked for since the last call: preloads and releases.</summary>
    public void Apply(TextureRequests requests)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        while (requests.TryTake(out var t, out bool wanted, out bool showWhenUp))
        {
            if (wanted) textures.Enqueue(t, showWhenUp);
            else Release(t);
        }
        textures.Reserve(requests.reserved.textures, requests.reserved.atOnce);
    }

    /// <summary>The fraction of the view's size the world was drawn at in the last draw (1 at full size).</summary>
    public float lastRenderScale { get; private set; } = 1f;

    /// <summary>
    /// Draws <paramref name="scene"/> (black when null) into a window of the given size. With
    /// <paramref name="capturePath"/> the finished picture is also saved there as a PNG. Below a
    /// <paramref name="renderScale"/> of 1 the world is drawn into a target that much smaller and
    /// scaled up to the view, while the interface is drawn at the window's full size.
    /// </summary>
    public void Draw(Scene? scene, int windowWidth, int windowHeight, string? capturePath = null, float renderScale = 1f)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var camera = scene == null ? null : FirstActive(scene.Registry<Camera>());
        var volume = scene == null ? null : FirstActive(scene.Registry<PostProcessVolume>());
        float aspect = camera?.aspect ?? 16f / 9f;
        var v = ViewRect.Fit(windowWidth, windowHeight, aspect);
        view = v;
        var fx = post.valid ? PostSettings.Of(volume) : default;
        int drawn = 0, culled = 0, ui = 0;
        // The effects' shaders are each drawn once early on (not in the first frame, which shows soonest),
        // so that none is made ready in the frame its effect first comes on.
        if (framesDrawn++ > 0 && !post.warm) post.WarmNext(new Rectangle(v.x, v.y, 1, 1));

        // The world first, into the scene target when it goes through the effects.
        bool scaled = renderScale < 0.999f;
        bool offscreen = fx.any || scaled;
        lastRenderScale = scaled ? renderScale : 1f;
        if (offscreen)
        {
            framesWithoutSceneTarget = 0;
            int tw = scaled ? Math.Max(16, (int)(v.width * renderScale)) : v.width;
            int th = scaled ? Math.Max(9, (int)(v.height * renderScale)) : v.height;
            Ensure(ref sceneTarget, tw, th);
            RL.BeginTextureMode(sceneTarget);
            DrawWorld(scene, camera, 0, 0, tw, th, ref drawn, ref culled);
            RL.EndTextureMode();
            post.Prepare(fx, sceneTarget.Texture);
        }
        else if (sceneTarget.Id != 0 && ++framesWithoutSceneTarget > ReleaseSceneTargetAfterFrames)
        {
            RL.UnloadRenderTexture(sceneTarget);
            sceneTarget = default;
        }

        bool capture = capturePath != null;
        if (capture)
        {
            Ensure(ref outputTarget, windowWidth, windowHeight);
            RL.BeginTextureMode(outputTarget);
        }
        // Beyond the view (a window of another shape) the bars take the camera's own colour, the paper.
        RL.ClearBackground(camera != null ? Opaque(camera.backgroundColor) : RColor.Black);
        RL.BeginScissorMode(v.x, v.y, v.width, v.height);
        if (offscreen) post.Composite(fx, sceneTarget.Texture, new Rectangle(v.x, v.y, v.width, v.height));
        else DrawWorld(scene, camera, v.x, v.y, v.width, v.height, ref drawn, ref culled);
        if (scene != null)
        {
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            ui = DrawInterface(scene, v.x, v.y, v.height);
            RL.EndBlendMode();
        }
        RL.EndScissorMode();
        if (capture)
        {
            RL.EndTextureMode();
            Save(outputTarget, capturePath!);
            RL.ClearBackground(RColor.Black);
            RL.DrawTextureRec(outputTarget.Texture, new Rectangle(0, 0, windowWidth, -windowHeight), Vector2.Zero, RColor.White);
        }
        textures.EndFrame();
        lastStats = new RenderStats(drawn, culled, ui, textures.resident, offscreen);
    }

    private void DrawWorld(Scene? scene, Camera? camera, int ox, int oy, int w, int h, ref int drawn, ref int culled)
    {
        var bg = camera?.backgroundColor ?? EColor.Black;
        Solid(new Rectangle(ox, oy, w, h), Opaque(bg));
        if (scene == null) return;
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawSprites(scene, camera, ox, oy, w, h, ref drawn, ref culled);
        RL.EndBlendMode();
    }

    // World ----------------------------------------------------------------------------------

    // Its loops run long from the first frame: compiled optimised at once rather than again mid-frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void DrawSprites(Scene scene, Camera? camera, int ox, int oy, int w, int h, ref int drawn, ref int culled)
    {
        var list = scene.Registry<SpriteRenderer>();
        if (sprites.Length < list.Count) sprites = new SpriteDraw[Math.Max(list.Count, sprites.Length * 2)];
        float ortho = camera != null && camera.orthographicSize > 0 ? camera.orthographicSize : 5.4f;
        Vector3 cam = camera?.transform.position ?? Vector3.Zero;
        float ppu = h / (2f * ortho);
        float halfW = w * 0.5f / ppu, halfH = ortho;
        float cx = ox + w * 0.5f, cy = oy + h * 0.5f;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var sr = list[i];
            if (!sr.enabled || sr.sprite == null || sr.color.a <= 0 || sr.destroyed || !sr.gameObject.activeInHierarchy) continue;
            var sprite = sr.sprite;
            var t = sr.transform;
            Vector3 pos = t.position;
            Vector3 sc = t.lossyScale;
            Vector2 size = sr.drawSize ?? sprite.Size;
            float sw = size.X * MathF.Abs(sc.X), sh = size.Y * MathF.Abs(sc.Y);
            if (sw <= 0 || sh <= 0) { culled++; continue; }
            bool fx = sr.flipX ^ (sc.X < 0), fy = sr.flipY ^ (sc.Y < 0);
            float px = fx ? 1 - sprite.Pivot.X : sprite.Pivot.X;
            float py = fy ? 1 - sprite.Pivot.Y : sprite.Pivot.Y;
            float rot = t.rotation;
            float dx = pos.X - cam.X, dy = pos.Y - cam.Y;
            bool outside;
            if (rot == 0)
            {
                outside = dx - px * sw > halfW || dx + (1 - px) * sw < -halfW ||
                          dy - py * sh > halfH || dy + (1 - py) * sh < -halfH;
            }
            else
            {
                float rx = MathF.Max(px, 1 - px) * sw, ry = MathF.Max(py, 1 - py) * sh;
                float r = MathF.Sqrt(rx * rx + ry * ry);
                outside = MathF.Abs(dx) > halfW + r || MathF.Abs(dy) > halfH + r;
            }
            if (outside) { culled++; continue; }
            // A picture asked for to be shown once it is up waits for it, rather than the frame.
            if (textures.Withheld(sprite.Texture)) { textures.CountWithheld(); culled++; continue; }

            var rect = sprite.Rect;
            ref var d = ref sprites[n++];
            d.texture = sprite.Texture;
            d.source = new Rectangle(rect.x, rect.y, fx ? -rect.width : rect.width, fy ? -rect.height : rect.height);
            d.dest = new Rectangle(cx + dx * ppu, cy - dy * ppu, sw * ppu, sh * ppu);
            d.origin = new Vector2(px * sw * ppu, (1 - py) * sh * ppu);
            d.rotation = -rot;
            d.tint = Premultiplied(sr.color);
            d.depth = pos.Z - sr.depthBias;
            d.order = sr.sortingOrder;
            d.serial = sr.serial;
        }
        Array.Sort(sprites, 0, n);
        for (int i = 0; i < n; i++)
        {
            ref var d = ref sprites[i];
            Quad(textures.Get(d.texture), d.source, d.dest, d.origin, d.rotation, d.tint);
            d.texture = null!; // let pictures of destroyed objects go
        }
        drawn = n;
    }

    // Interface ------------------------------------------------------------------------------

    private int DrawInterface(Scene scene, int ox, int oy, int h)
    {
        var system = scene.TryGetSystem<UISystem>();
        if (system == null) return 0;
        system.Collect();
        var items = system.drawList;
        double now = scene.time.unscaledTime;
        int count = 0;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var g = item.graphic;
            if (!g.visible) continue;
            float s = item.pixelScale;
            var r = item.rect;
            var dest = new Rectangle(ox + r.x * s, oy + h - (r.y + r.height) * s, r.width * s, r.height * s);
            var tint = Premultiplied(g.drawColor);
            if (g is UIImage image) DrawImage(image, dest, tint, s);
            else if (g is UIText text) DrawText(text, r, dest, tint, s, now);
            count++;
        }
        return count;
    }

    private void DrawImage(UIImage image, Rectangle dest, RColor tint, float scale)
    {
        if (tint.A == 0 || dest.Width <= 0 || dest.Height <= 0) return;
        var sprite = image.sprite;
        if (image.type == ImageType.Filled)
        {
            float f = image.fillAmount;
            if (f <= 0) return;
            var rect = sprite?.Rect ?? default;
            float sx = rect.x, sy = rect.y, sw = rect.width, sh = rect.height;
            if (image.fillMethod == FillMethod.Horizontal)
            {
                float cut = dest.Width * (1 - f), scut = sw * (1 - f);
                if (image.fillOrigin == 0) { dest.Width -= cut; sw -= scut; }
                else { dest.X += cut; dest.Width -= cut; sx += scut; sw -= scut; }
            }
            else
            {
                float cut = dest.Height * (1 - f), scut = sh * (1 - f);
                if (image.fillOrigin == 0) { dest.Y += cut; dest.Height -= cut; sy += scut; sh -= scut; }
                else { dest.Height -= cut; sh -= scut; }
            }
            if (sprite == null) Solid(dest, tint);
            else Quad(textures.Get(sprite.Texture), new Rectangle(sx, sy, sw, sh), dest, Vector2.Zero, 0, tint);
            return;
        }
        if (sprite == null)
        {
            Solid(dest, tint);
            return;
        }
        var tex = textures.Get(sprite.Texture);
        var src = sprite.Rect;
        if (image.type != ImageType.Sliced || image.border == Vector4.Zero)
        {
            Quad(tex, new Rectangle(src.x, src.y, src.width, src.height), dest, Vector2.Zero, 0, tint);
            return;
        }
        // Nine parts: the borders keep their size, the edges stretch one way, the middle both.
        Vector4 b = image.border; // left, bottom, right, top in sprite pixels
        float k = image.borderScale * scale;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, to = b.W * k;
        if (l + ri > dest.Width && l + ri > 0) { float f = dest.Width / (l + ri); l *= f; ri *= f; }
        if (to + bo > dest.Height && to + bo > 0) { float f = dest.Height / (to + bo); to *= f; bo *= f; }
        Span<float> dx = stackalloc float[] { dest.X, dest.X + l, dest.X + dest.Width - ri, dest.X + dest.Width };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + to, dest.Y + dest.Height - bo, dest.Y + dest.Height };
        Span<float> sxs = stackalloc float[] { src.x, src.x + b.X, src.x + src.width - b.Z, src.x + src.width };
        Span<float> sys = stackalloc float[] { src.y, src.y + b.W, src.y + src.height - b.Y, src.y + src.height };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], hgt = dy[row + 1] - dy[row];
                float sw = sxs[col + 1] - sxs[col], sh = sys[row + 1] - sys[row];
                if (w <= 0 || hgt <= 0 || sw <= 0 || sh <= 0) continue;
                Quad(tex, new Rectangle(sxs[col], sys[row], sw, sh), new Rectangle(dx[col], dy[row], w, hgt), Vector2.Zero, 0, tint);
            }
        }
    }

    private void DrawText(UIText text, UIRect rect, Rectangle dest, RColor tint, float scale, double now)
    {
        var font = text.resolvedFont;
        if (font == null)
        {
            if (!warnedNoFont && !string.IsNullOrEmpty(text.text))
            {
                warnedNoFont = true;
                Log.Warn($"label '{text.gameObject.name}' has no font and no default font is registered; labels are not drawn");
            }
            return;
        }
        var quads = text.Layout(rect.width, rect.height);
        if (tint.A > 0 && quads.Length > 0)
        {
            var atlas = textures.Get(font.Atlas);
            for (int i = 0; i < quads.Length; i++)
            {
                var q = quads[i];
                Quad(atlas, new Rectangle(q.source.x, q.source.y, q.source.width, q.source.height),
                    new Rectangle(dest.X + q.x * scale, dest.Y + q.y * scale, q.width * scale, q.height * scale),
                    Vector2.Zero, 0, tint);
            }
        }
        var field = text.editor;
        if (field != null && field.CaretVisibleAt(now))
        {
            var box = text.CaretBox(field.caretPosition);
            float cw = MathF.Max(1f, field.caretWidth * scale);
            Solid(new Rectangle(dest.X + box.x * scale - cw * 0.5f, dest.Y + box.y * scale, cw, box.height * scale),
                Premultiplied(field.caretColor));
        }
    }

    // Helpers --------------------------------------------------------------------------------

    private void Quad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor tint)
    {
        RL.DrawTexturePro(texture, source, dest, origin, rotation, tint);
        recording?.Add(new DrawnQuad(texture, source, dest, origin, rotation, tint));
    }

    private void Solid(Rectangle dest, RColor color)
    {
        RL.DrawRectangleRec(dest, color);
        recording?.Add(new DrawnQuad(default, default, dest, Vector2.Zero, 0, color));
    }

    private static T? FirstActive<T>(IReadOnlyList<T> list) where T : Component
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.destroyed && c.gameObject.activeInHierarchy) return c;
        }
        return null;
    }

    private static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static RColor Premultiplied(EColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new RColor(Channel(c.r * a), Channel(c.g * a), Channel(c.b * a), Channel(a));
    }

    private static RColor Opaque(EColor c) => new(Channel(c.r), Channel(c.g), Channel(c.b), (byte)255);

    private static void Ensure(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    private static void Save(RenderTexture2D target, string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = RL.LoadImageFromTexture(target.Texture);
        RL.ImageFlipVertical(ref image);
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!ok) Log.Error($"could not write the screenshot {path}");
        else Log.Info($"screenshot written to {path}");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        textures.Dispose();
        post.Dispose();
        if (sceneTarget.Id != 0) RL.UnloadRenderTexture(sceneTarget);
        if (outputTarget.Id != 0) RL.UnloadRenderTexture(outputTarget);
    }
}
