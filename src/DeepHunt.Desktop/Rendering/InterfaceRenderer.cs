using System.Numerics;
using DeepHunt.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = DeepHunt.Engine.Color;
using EImage = DeepHunt.Engine.Image;
using RColor = Raylib_cs.Color;

namespace DeepHunt.Desktop.Rendering;

/// <summary>
/// Draws the visible interface elements in the interface system's order: images (colour, generated
/// picture or file, the three fill modes) and labels in the bundled font. Sliders and buttons are
/// made of these; a button's hover and pressed looks come through its tint and press scale.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    // Glyphs are rasterised large and filtered down, so text stays crisp from 720p to 1080p and beyond.
    private const int GlyphSize = 72;
    private readonly Font regular, bold;
    private readonly Dictionary<string, Texture2D> files = new();
    private readonly List<string> lines = new();
    private readonly Dictionary<(Picture, int, int), RenderTexture2D> baked = new();
    private readonly Dictionary<EImage, View> views = new(ReferenceEqualityComparer.Instance);
    private readonly List<EImage> unused = new();
    private long viewFrame;

    /// <summary>
    /// An image's view of its camera: drawn into a texture of the image's size, redrawn every few
    /// frames. PERF: two textures take turns, and the image shows the one drawn on an earlier frame:
    /// the software driver makes a frame that reads a texture wait until the pass drawing into it is
    /// finished, and one that draws into a texture wait for the frames still reading it.
    /// </summary>
    private sealed class View
    {
        public readonly RenderTexture2D[] Textures = new RenderTexture2D[2];
        public int Width, Height, Next;
        public long Drawn = -1, Used;
        /// <summary>The texture the image shows: the last one drawn, once a frame has passed since.</summary>
        public int Shown = -1;
        public void Unload()
        {
            foreach (var t in Textures) if (t.Id != 0) UnloadRenderTexture(t);
        }
    }

    // PERF: a view is a second pass over the scene; every third frame is enough for a picture's slow swimmers.
    private const int ViewEveryFrames = 3;
    private bool scissoring;

    private readonly InterfaceCache cache = new();
    private readonly Action<UIElement, PixelRect> bakeElement;
    private EColor bakeTint = EColor.White;
    // The rectangle of the one-line label being kept, and the block of it that is kept.
    private (PixelRect Rect, PixelRect Block)? bakeLine;

    public InterfaceRenderer()
    {
        bakeElement = Bake;
        var folder = Path.Combine(AppContext.BaseDirectory, "Fonts");
        regular = LoadFont(Path.Combine(folder, "DejaVuSans.ttf"));
        bold = LoadFont(Path.Combine(folder, "DejaVuSans-Bold.ttf"));
    }

    private static Font LoadFont(string path)
    {
        if (!File.Exists(path)) return GetFontDefault();
        var font = LoadFontEx(path, GlyphSize, null, 0);
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public int Drawn { get; private set; }

    /// <summary>Elements of the last frame laid down from the kept texture rather than drawn afresh.</summary>
    public int Reused { get; private set; }

    /// <summary>Elements of the last frame drawn into the kept texture, and how often it has filled up so far.</summary>
    public int Baked { get; private set; }
    public int Refills { get; private set; }

    /// <summary>
    /// Before the frame: draws the view of every visible image that shows a camera into its own texture
    /// (at the image's size on screen), so the interface pass can lay it down like a picture.
    /// </summary>
    public void DrawViews(World world, SceneRenderer scene)
    {
        viewFrame++;
        var ui = world.FindSystem<UISystem>();
        if (ui != null)
        {
            ui.Refresh();
            var elements = ui.VisibleElements;
            for (int i = 0; i < elements.Count; i++)
            {
                if (elements[i] is not EImage { View: { IsActiveAndEnabled: true } camera } image) continue;
                var r = image.ScreenRect;
                int w = Math.Clamp((int)MathF.Ceiling(r.Width), 1, 2048), h = Math.Clamp((int)MathF.Ceiling(r.Height), 1, 2048);
                if (!views.TryGetValue(image, out var v))
                {
                    v = new View();
                    views[image] = v;
                }
                if (v.Width != w || v.Height != h)
                {
                    v.Unload();
                    for (int t = 0; t < v.Textures.Length; t++)
                    {
                        v.Textures[t] = LoadRenderTexture(w, h);
                        SetTextureFilter(v.Textures[t].Texture, TextureFilter.Bilinear);
                    }
                    v.Width = w;
                    v.Height = h;
                    v.Drawn = -1;
                    v.Shown = -1;
                }
                v.Used = viewFrame;
                // What was drawn on an earlier frame is what the image shows from now on.
                if (v.Drawn >= 0 && v.Drawn < viewFrame) v.Shown = 1 - v.Next;
                // The first picture of a view is shown as soon as it is drawn: a blank frame would flash.
                bool first = v.Drawn < 0;
                if (!first && viewFrame - v.Drawn < ViewEveryFrames) continue;
                BeginTextureMode(v.Textures[v.Next]);
                ClearBackground(scene.ClearColor(camera));
                scene.DrawInto(world, camera, w, h);
                EndTextureMode();
                v.Drawn = viewFrame;
                if (first) v.Shown = v.Next;
                v.Next = 1 - v.Next;
            }
        }
        // Views no longer on screen give their textures back.
        foreach (var (image, v) in views)
            if (viewFrame - v.Used > 120) unused.Add(image);
        foreach (var image in unused)
        {
            views[image].Unload();
            views.Remove(image);
        }
        unused.Clear();
    }

    /// <summary>
    /// Before the frame: the elements the frame will lay down from the kept texture and that are not
    /// in there yet as they look now are drawn into it (see <see cref="InterfaceCache.TryDraw"/>),
    /// for the world in front and the one behind it (a replay under its viewer's controls).
    /// </summary>
    public void KeepAhead(World world, World? behind = null)
    {
        if (!cache.Pending) return;
        // The interface is drawn two-sided; the scene after it expects back faces culled again.
        Rlgl.DisableBackfaceCulling();
        cache.Ahead = true;
        try
        {
            if (behind != null) KeepAheadOf(behind);
            KeepAheadOf(world);
        }
        finally
        {
            cache.Ahead = false;
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void KeepAheadOf(World world)
    {
        var ui = world.FindSystem<UISystem>();
        if (ui == null) return;
        ui.Refresh();
        var elements = ui.VisibleElements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var tint = e.DrawColor;
            if (tint.A > 0f && !IsPressed(e) && !IsTurned(e)) FromCache(e, tint, e.ScreenRect);
        }
    }

    private static bool IsPressed(UIElement e) => e.TintedBy is { IsHeld: true } held && held.TargetGraphic == e;

    private static bool IsTurned(UIElement e) => MathF.Abs(e.Transform.LocalRotation.Z) > 1e-4f;

    public void Draw(World world, RenderEffects effects = RenderEffects.All)
    {
        bool keep = effects.HasFlag(RenderEffects.KeptInterface);
        Drawn = 0;
        var ui = world.FindSystem<UISystem>();
        if (ui == null) return;
        ui.Refresh();
        var elements = ui.VisibleElements;
        Rlgl.DisableBackfaceCulling();
        var cover = Cover(elements);
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var tint = e.DrawColor;
            if (tint.A <= 0f) continue;
            var rect = e.ScreenRect;
            if (UnderMiddle(e, rect, i) || LaidRoundWindow(e, tint, i, cover))
            {
                Drawn++;
                continue;
            }
            drawing = i;
            bool pressed = IsPressed(e);
            if (pressed) rect = Shrink(rect, e.TintedBy!.PressedScale);
            // An element turned about the view axis (the loading spinner) is drawn turned about its middle.
            var q = e.Transform.LocalRotation;
            bool turned = IsTurned(e);
            if (keep && !turned && !pressed && FromCache(e, tint, rect))
            {
                Drawn++;
                continue;
            }
            cache.EndRun();
            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                Rlgl.Translatef(rect.Center.X, rect.Center.Y, 0f);
                // Screen y points down, so a turn the world counts as positive shows clockwise.
                Rlgl.Rotatef(-2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI, 0f, 0f, 1f);
                Rlgl.Translatef(-rect.Center.X, -rect.Center.Y, 0f);
            }
            switch (e)
            {
                case EImage image: DrawImage(image, tint, rect); break;
                case Label label: DrawLabel(label, tint, rect); break;
            }
            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
            Drawn++;
        }
        cache.EndRun();
        DrawFocus(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Reused = cache.Reused;
        Baked = cache.Baked;
        Refills = cache.Refills;
        cache.EndFrame();
        EndFrame();
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>Pixels each way of the largest picture drawn on whole pixels (see <see cref="FromCache"/>).</summary>
    private const float SnappedPicture = 64f;

    /// <summary>A still picture or label laid down from the kept texture; false for what is drawn the usual way.</summary>
    private bool FromCache(UIElement e, EColor tint, PixelRect rect)
    {
        switch (e)
        {
            case EImage image:
            {
                // Views, round fills, flat colours and files are drawn as they are: they change, or cost no more than a quad.
                if (image.View != null || image.FillAmount <= 0f || image.IsPartlyFilled && image.FillMethod == FillMethod.Radial) return false;
                // A gradient is two triangles, as cheap as the quad that would stand for it.
                if (image.Picture is not { Kind: not (PictureKind.Solid or PictureKind.File or PictureKind.Gradient) } picture) return false;
                var full = image.PictureRect;
                if (full.Width <= 0f || full.Height <= 0f || full.Width * full.Height > InterfaceCache.LargestKept) return false;
                // A bar filled part way is the whole picture, cut where the fill ends: it is kept
                // whole, and only the filled part of it is laid down (a draining meter stays kept).
                PixelRect? shown = image.IsPartlyFilled ? image.FilledRect(out _) : null;
                // A small picture sits on whole pixels, so one that moves (a dot on the minimap, a
                // marker over a prey) keeps its look and is kept too; a pixel is all it moves by.
                if (full.Width <= SnappedPicture && full.Height <= SnappedPicture)
                {
                    var snapped = new PixelRect(MathF.Round(full.X), MathF.Round(full.Y), full.Width, full.Height);
                    if (shown is { } cut) shown = cut with { X = cut.X + snapped.X - full.X, Y = cut.Y + snapped.Y - full.Y };
                    full = snapped;
                }
                // A tint that brightens past white (a pulsing button) only works on the colours themselves.
                if (tint.R > 1f || tint.G > 1f || tint.B > 1f) return false;
                var look = new InterfaceCache.Look(picture, null, 0, full.Width, full.Height, Frac(full.X), Frac(full.Y), 0, 0, 0f, 0f);
                // Panels and circles stay inside their rectangle; an icon's strokes and rings may reach past it.
                int reach = picture.Kind is PictureKind.RoundedPanel or PictureKind.Circle ? 1 : InterfaceCache.Margin;
                var laid = new PixelRect(full.X - reach, full.Y - reach, full.Width + 2f * reach, full.Height + 2f * reach);
                return cache.TryDraw(e, look, full, tint, bakeElement, shown, reach, shown == null && middles.Count > 0 && !cache.Ahead ? HolesIn(laid) : null);
            }
            case Label label:
            {
                if (string.IsNullOrEmpty(label.Text)) return false;
                var font = label.Bold ? bold : regular;
                float size = FittedSize(label, rect);
                float spacing = size * 0.02f;
                var layout = Layout(label, font, size, spacing, rect.Width);
                float o = label.DrawOutlineWidth * label.Scale;
                int style = (label.Bold ? 1 : 0) | (label.Wrap ? 2 : 0) | (int)label.Alignment << 2;
                var ink = tint.WithAlpha(1f);
                bakeTint = ink;
                if (layout.Lines.Count == 1)
                {
                    // One line is kept as the block its letters and outline cover, wherever it
                    // stands in its rectangle: a big title taller than its rectangle is kept too
                    // (PERF: at full size its outline is some million pixels blended a frame).
                    var block = LineBlock(label, layout.Lines[0].Width, size, o, rect);
                    if (block.Width * block.Height > InterfaceCache.LargestKept) return false;
                    var one = new InterfaceCache.Look(null, label.Text, style, block.Width, block.Height, 0f, 0f,
                        InterfaceCache.Pack(ToColor(ink)), InterfaceCache.Pack(ToColor(label.DrawOutlineColor)), size, o);
                    bakeLine = (rect, block);
                    // The block already holds the outline.
                    return cache.TryDraw(e, one, block, EColor.White.WithAlpha(tint.A), bakeElement, reach: 2);
                }
                bakeLine = null;
                // Text that spills well past its rectangle would be cut at the kept picture's edge.
                float widest = 0f;
                foreach (var (_, width) in layout.Lines) widest = MathF.Max(widest, width);
                if (widest > rect.Width + 2f || size * 1.18f * layout.Lines.Count > rect.Height + 2f || o > 5f) return false;
                var look = new InterfaceCache.Look(null, label.Text, style, rect.Width, rect.Height, Frac(rect.X), Frac(rect.Y),
                    InterfaceCache.Pack(ToColor(ink)), InterfaceCache.Pack(ToColor(label.DrawOutlineColor)), size, o);
                return cache.TryDraw(e, look, rect, EColor.White.WithAlpha(tint.A), bakeElement);
            }
        }
        return false;
    }

    private void Bake(UIElement e, PixelRect r)
    {
        if (e is EImage image) DrawPicture(image.Picture, EColor.White, r);
        else if (e is Label label && bakeLine is var (rect, block))
        {
            // The label laid out in its own rectangle, moved by whole pixels to where its block is kept.
            DrawLabel(label, bakeTint, new PixelRect(rect.X + r.X - block.X, rect.Y + r.Y - block.Y, rect.Width, rect.Height));
        }
        else if (e is Label whole) DrawLabel(whole, bakeTint, r);
    }

    /// <summary>Where one line of a label draws, outline and all, on whole pixels as <see cref="DrawLabel"/> places it.</summary>
    private static PixelRect LineBlock(Label label, float width, float size, float outline, PixelRect r)
    {
        float lineHeight = size * 1.18f;
        float x = MathF.Round(r.X + (r.Width - width) * label.AlignX);
        float y = MathF.Round(r.Y + (r.Height - lineHeight) * label.AlignY);
        float pad = MathF.Ceiling(outline) + 1f;
        return new PixelRect(x - pad, y - pad, MathF.Ceiling(width) + 2f * pad, MathF.Ceiling(lineHeight) + 2f * pad);
    }

    private readonly Dictionary<Label, (string Text, float Width, float Height, float Size)> fitted = new(ReferenceEqualityComparer.Instance);

    /// <summary>The label's font size for its rectangle, worked out again only when its text or size changes.</summary>
    private float FittedSize(Label label, PixelRect r)
    {
        if (fitted.TryGetValue(label, out var f) && ReferenceEquals(f.Text, label.Text) && f.Width == r.Width && f.Height == r.Height)
            return f.Size;
        float size = label.FittedFontSize(r);
        fitted[label] = (label.Text, r.Width, r.Height, size);
        return size;
    }

    /// <summary>A bright ring round the control Enter or the pad would press.</summary>
    private static void DrawFocus(World world)
    {
        if (world.FindSystem<MenuFocus>() is not { Active: true, Shown: true, Focused: { } focused } || focused.Get<UIRect>() is not { } rect) return;
        var r = rect.ScreenRect;
        float grow = MathF.Max(3f, r.Height * 0.06f);
        var ring = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
        float thick = MathF.Max(3f, r.Height * 0.05f);
        DrawRectangleRoundedLinesEx(ring, 0.35f, 8, thick + 2f, new RColor(6, 26, 46, 220));
        DrawRectangleRoundedLinesEx(ring, 0.35f, 8, thick, new RColor(255, 211, 78, 255));
    }

    private static PixelRect Shrink(PixelRect r, float scale) =>
        new(r.X + r.Width * (1 - scale) / 2f, r.Y + r.Height * (1 - scale) / 2f, r.Width * scale, r.Height * scale);

    // ------------------------------------------------------------------ what a window hides

    /// <summary>
    /// The largest opaque middle of a panel on screen (a window open over the rest), and where it
    /// stands in the drawing order: what is drawn before it and lies under it never shows.
    /// </summary>
    private (int Index, Middle Middle)? Cover(IReadOnlyList<UIElement> elements)
    {
        middles.Clear();
        (int, Middle)? best = null;
        float largest = 0f;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.DrawColor.A < 1f || e is not EImage { View: null, IsPartlyFilled: false, FillAmount: >= 1f, Picture: { } picture } image || IsPressed(e) || IsTurned(e)) continue;
            if (SolidMiddle(picture, image.PictureRect) is not { } middle) continue;
            middles.Add((i, middle));
            float area = middle.Down.Width * middle.Down.Height;
            if (area <= largest) continue;
            largest = area;
            best = (i, middle);
        }
        return best;
    }

    /// <summary>
    /// The middle of an opaque panel, on whole pixels, where it shows nothing but its fill: a band
    /// across between its top and bottom corners and a band down between its left and right ones.
    /// </summary>
    internal readonly record struct Middle(PixelRect Across, PixelRect Down);

    // Every opaque middle of the frame's panels with the place of its panel in the drawing order,
    // the element being drawn, and the middles drawn after it that fall on it (see FromCache).
    private readonly List<(int Index, Middle Middle)> middles = new();
    private readonly List<PixelRect> holes = new();
    private int drawing;

    /// <summary>
    /// The middles of the panels drawn after the element being drawn that fall on <paramref name="laid"/>:
    /// a panel's pixels under its buttons need not be laid down, the buttons cover them.
    /// </summary>
    private List<PixelRect>? HolesIn(PixelRect laid)
    {
        holes.Clear();
        foreach (var (index, middle) in middles)
        {
            if (index <= drawing) continue;
            if (Overlaps(laid, middle.Down)) holes.Add(middle.Down);
            if (Overlaps(laid, middle.Across)) holes.Add(middle.Across);
            if (holes.Count >= InterfaceCache.MostHoles - 1) break;
        }
        return holes.Count > 0 ? holes : null;
    }

    private static bool Overlaps(PixelRect a, PixelRect b) =>
        b.Width > 0f && b.Height > 0f && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Whether an element lies wholly under the middle of a panel drawn after it, and so never shows.</summary>
    private bool UnderMiddle(UIElement e, PixelRect rect, int index)
    {
        if (middles.Count == 0 || middles[^1].Index <= index) return false;
        // What an element may cover past its rectangle: an icon's strokes, a title's letters taller than its box, a turned picture's corners.
        float past = InterfaceCache.Margin + (e is Label ? rect.Height : 0f) + (IsTurned(e) ? MathF.Max(rect.Width, rect.Height) : 0f);
        var reach = new PixelRect(rect.X - past, rect.Y - past, rect.Width + 2f * past, rect.Height + 2f * past);
        foreach (var (after, m) in middles)
            if (after > index && (Within(reach, m.Down) || Within(reach, m.Across))) return true;
        return false;
    }

    /// <summary>
    /// Draws a veil over the whole screen, under the window <paramref name="cover"/> opened over it,
    /// round the window's middle rather than under it, and says whether it did. PERF: the veil's
    /// colour, blended over every pixel, was the costliest part of a window at 1920x1080.
    /// </summary>
    private bool LaidRoundWindow(UIElement e, EColor tint, int index, (int Index, Middle Middle)? cover)
    {
        if (cover is not { } c || c.Index <= index) return false;
        if (e is not EImage { View: null, IsPartlyFilled: false, Picture: null or { Kind: PictureKind.Solid } } veil || IsPressed(e) || IsTurned(e)) return false;
        var (middle, full) = (c.Middle, veil.PictureRect);
        if (!Within(middle.Down, full) || !Within(middle.Across, full)) return false;
        cache.EndRun();
        var color = ToColor(tint);
        holes.Clear();
        holes.Add(middle.Down);
        holes.Add(middle.Across);
        Span<PixelRect> pieces = stackalloc PixelRect[InterfaceCache.MostPieces];
        int count = InterfaceCache.Around(full.X, full.Y, full.X + full.Width, full.Y + full.Height, holes, pieces);
        for (int i = 0; i < count; i++) DrawRectangleRec(new Rectangle(pieces[i].X, pieces[i].Y, pieces[i].Width, pieces[i].Height), color);
        return true;
    }

    private static bool Within(PixelRect inner, PixelRect outer) =>
        inner.Width > 0f && inner.Height > 0f && inner.X >= outer.X && inner.Y >= outer.Y
        && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>The least middle worth the trouble: a small button's is only a few rows.</summary>
    private const float SmallestMiddle = 1024f;

    /// <summary>
    /// The part of an opaque rounded panel drawn at <paramref name="full"/> where it is its own fill
    /// and nothing else, on whole pixels a pixel inside its border and corners: a band down between
    /// its left and right corners and a band across between its top and bottom ones (of no height
    /// when the corners meet). Null for any other picture, a see-through one, or one too small.
    /// </summary>
    internal static Middle? SolidMiddle(Picture p, PixelRect full)
    {
        if (p.Kind != PictureKind.RoundedPanel || p.From.A < 1f || p.To.A < 1f) return null;
        float border = MathF.Max(0f, p.BorderWidth), corner = MathF.Ceiling(MathF.Max(0f, p.CornerRadius));
        float x0 = MathF.Ceiling(full.X + border) + 1f, x1 = MathF.Floor(full.X + full.Width - border) - 1f;
        float y0 = MathF.Ceiling(full.Y + border) + 1f, y1 = MathF.Floor(full.Y + full.Height - border) - 1f;
        var down = new PixelRect(x0 + corner, y0, x1 - x0 - 2f * corner, y1 - y0);
        if (down.Width < 4f || down.Height < 4f) return null;
        float acrossHeight = y1 - y0 - 2f * corner;
        var across = acrossHeight > 0f ? new PixelRect(x0, y0 + corner, x1 - x0, acrossHeight) : new PixelRect(down.X, y0 + corner, down.Width, 0f);
        if (down.Width * down.Height + 2f * corner * MathF.Max(0f, across.Height) < SmallestMiddle) return null;
        return new Middle(across, down);
    }

    // ------------------------------------------------------------------ images

    private void DrawImage(EImage image, EColor tint, PixelRect layout)
    {
        var full = image.PictureRect;
        if (layout != image.ScreenRect) full = Shrink(full, layout.Width / Math.Max(1f, image.ScreenRect.Width));
        if (full.Width <= 0 || full.Height <= 0 || image.FillAmount <= 0f) return;
        if (image.View != null && views.TryGetValue(image, out var view) && view.Shown >= 0)
        {
            var (vr, vg, vb, va) = tint.ToBytes();
            // Render textures are stored upside down: read them from the bottom.
            DrawTexturePro(view.Textures[view.Shown].Texture, new Rectangle(0, 0, view.Width, -view.Height), new Rectangle(full.X, full.Y, full.Width, full.Height), Vector2.Zero, 0f, new RColor(vr, vg, vb, va));
            return;
        }
        if (!image.IsPartlyFilled)
        {
            DrawPicture(image.Picture, tint, full);
            return;
        }
        if (image.FillMethod != FillMethod.Radial)
        {
            var shown = image.FilledRect(out _);
            if (layout != image.ScreenRect) shown = Shrink(shown, layout.Width / Math.Max(1f, image.ScreenRect.Width));
            if (DrawCutOff(image.Picture, tint, full, shown)) return;
            Rlgl.DrawRenderBatchActive();
            BeginScissorMode((int)MathF.Floor(shown.X), (int)MathF.Floor(shown.Y), (int)MathF.Ceiling(shown.Width), (int)MathF.Ceiling(shown.Height));
            scissoring = true;
            DrawPicture(image.Picture, tint, full);
            Rlgl.DrawRenderBatchActive();
            EndScissorMode();
            scissoring = false;
            return;
        }
        DrawWedge(image, tint, full);
    }

    /// <summary>A radial fill: the picture drawn once into a texture, then the wedge of it that shows.</summary>
    private void DrawWedge(EImage image, EColor tint, PixelRect r)
    {
        var (start, sweep) = image.RadialWedge();
        int w = Math.Max(1, (int)MathF.Ceiling(r.Width)), h = Math.Max(1, (int)MathF.Ceiling(r.Height));
        var picture = image.Picture ?? SolidWhite;
        if (!baked.TryGetValue((picture, w, h), out var rt))
        {
            Rlgl.DrawRenderBatchActive();
            rt = LoadRenderTexture(w, h);
            BeginTextureMode(rt);
            ClearBackground(new RColor(0, 0, 0, 0));
            DrawPicture(picture, EColor.White, new PixelRect(0, 0, w, h));
            EndTextureMode();
            SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            baked[(picture, w, h)] = rt;
        }
        var (cr, cg, cb, ca) = tint.ToBytes();
        var center = r.Center;
        int steps = Math.Max(3, (int)(MathF.Abs(sweep) / 5f));
        // Rays long enough to reach the corners; texture coordinates follow the points (render textures are upside down).
        float reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
        Rlgl.DrawRenderBatchActive();
        BeginScissorMode((int)r.X, (int)r.Y, w, h);
        Rlgl.SetTexture(rt.Texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(cr, cg, cb, ca);
        void Point(Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        for (int i = 0; i < steps; i++)
        {
            float a0 = Rotations.ToRadians(start + sweep * i / steps), a1 = Rotations.ToRadians(start + sweep * (i + 1) / steps);
            var p0 = center + new Vector2(MathF.Sin(a0), -MathF.Cos(a0)) * reach;
            var p1 = center + new Vector2(MathF.Sin(a1), -MathF.Cos(a1)) * reach;
            Point(center); Point(p0); Point(p1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        EndScissorMode();
    }

    private static readonly Picture SolidWhite = Picture.Solid("white");

    /// <summary>
    /// The part of a picture inside <paramref name="shown"/>, drawn as shapes where it can be. PERF:
    /// the clip rectangle it replaces ends the batch twice, and every ended batch is a draw the
    /// software rasteriser sets up on its own; bars fill on every frame of play, and a clip on screen
    /// after quads from the kept texture made this driver wait for the whole frame.
    /// </summary>
    private bool DrawCutOff(Picture? p, EColor tint, PixelRect r, PixelRect shown)
    {
        if (p == null || p.Kind == PictureKind.Solid)
        {
            DrawRectangleRec(new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), ToColor(tint));
            return true;
        }
        if (p.Kind == PictureKind.Gradient)
        {
            // The shown part of a gradient is a gradient between the colours at its edges.
            var part = Intersect(shown, r);
            if (part.Width <= 0f || part.Height <= 0f) return true;
            float t0 = p.Horizontal ? (part.X - r.X) / MathF.Max(1e-3f, r.Width) : (part.Y - r.Y) / MathF.Max(1e-3f, r.Height);
            float t1 = p.Horizontal ? (part.X + part.Width - r.X) / MathF.Max(1e-3f, r.Width) : (part.Y + part.Height - r.Y) / MathF.Max(1e-3f, r.Height);
            var c0 = ToColor(tint * Lerp(p.From, p.To, t0));
            var c1 = ToColor(tint * Lerp(p.From, p.To, t1));
            int x = (int)MathF.Floor(part.X), y = (int)MathF.Floor(part.Y);
            int w = (int)MathF.Ceiling(part.X + part.Width) - x, h = (int)MathF.Ceiling(part.Y + part.Height) - y;
            if (p.Horizontal) DrawRectangleGradientH(x, y, w, h, c0, c1);
            else DrawRectangleGradientV(x, y, w, h, c0, c1);
            return true;
        }
        if (p.Kind != PictureKind.RoundedPanel) return false;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float shortest = MathF.Max(1f, MathF.Min(r.Width, r.Height));
        bool border = p.BorderWidth > 0f && p.BorderColor.A > 0f;
        if (border)
        {
            FillRounded(rec, MathF.Min(p.CornerRadius, shortest / 2f), ToColor(tint * p.BorderColor), shown);
            float b = p.BorderWidth;
            rec = new Rectangle(r.X + b, r.Y + b, r.Width - 2 * b, r.Height - 2 * b);
            shortest = MathF.Max(1f, shortest - 2 * b);
        }
        float radius = MathF.Min(MathF.Max(0f, p.CornerRadius - (border ? p.BorderWidth : 0f)), shortest / 2f);
        FillRounded(rec, radius, ToColor(tint * p.To), shown);
        if (p.From != p.To)
            FillRounded(rec, radius, ToColor(tint * p.From), Intersect(shown, new PixelRect(rec.X, rec.Y, rec.Width, rec.Height * 0.5f)));
        return true;
    }

    private static EColor Lerp(EColor a, EColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private const int CornerSegments = 8;
    private readonly List<Vector2> outline = new(4 * (CornerSegments + 1) + 8);
    private readonly List<Vector2> cut = new(4 * (CornerSegments + 1) + 8);

    /// <summary>
    /// A rounded rectangle cut to the part inside <paramref name="keep"/>. The shape and the cut are
    /// both convex, so what is left is one convex outline, drawn as a fan of triangles in the batch.
    /// </summary>
    private void FillRounded(Rectangle rec, float radius, RColor color, PixelRect keep)
    {
        if (rec.Width <= 0f || rec.Height <= 0f || keep.Width <= 0f || keep.Height <= 0f) return;
        outline.Clear();
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(rec.Width, rec.Height) / 2f));
        // Corners clockwise on screen from the top left, each arc from its start angle a quarter turn on.
        Span<(float cx, float cy, float start)> corners =
        [
            (rec.X + radius, rec.Y + radius, MathF.PI),
            (rec.X + rec.Width - radius, rec.Y + radius, 1.5f * MathF.PI),
            (rec.X + rec.Width - radius, rec.Y + rec.Height - radius, 0f),
            (rec.X + radius, rec.Y + rec.Height - radius, 0.5f * MathF.PI),
        ];
        foreach (var (cx, cy, start) in corners)
        {
            if (radius < 0.5f) { outline.Add(new Vector2(cx, cy)); continue; }
            for (int i = 0; i <= CornerSegments; i++)
            {
                float a = start + 0.5f * MathF.PI * i / CornerSegments;
                outline.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
            }
        }
        Clip(outline, cut, new Vector2(1f, 0f), keep.X + keep.Width);
        Clip(cut, outline, new Vector2(-1f, 0f), -keep.X);
        Clip(outline, cut, new Vector2(0f, 1f), keep.Y + keep.Height);
        Clip(cut, outline, new Vector2(0f, -1f), -keep.Y);
        if (outline.Count < 3) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var first = outline[0];
        for (int i = 1; i < outline.Count - 1; i++)
        {
            Rlgl.Vertex2f(first.X, first.Y);
            Rlgl.Vertex2f(outline[i + 1].X, outline[i + 1].Y);
            Rlgl.Vertex2f(outline[i].X, outline[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The polygon's part where dot(point, normal) is at most <paramref name="limit"/> (one edge of a clip).</summary>
    private static void Clip(List<Vector2> from, List<Vector2> into, Vector2 normal, float limit)
    {
        into.Clear();
        for (int i = 0; i < from.Count; i++)
        {
            var a = from[i];
            var b = from[(i + 1) % from.Count];
            float da = Vector2.Dot(a, normal) - limit, db = Vector2.Dot(b, normal) - limit;
            if (da <= 0f) into.Add(a);
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) into.Add(a + (b - a) * (da / (da - db)));
        }
    }

    private void DrawPicture(Picture? p, EColor tint, PixelRect r)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (p == null || p.Kind == PictureKind.Solid)
        {
            DrawRectangleRec(rec, ToColor(tint));
            return;
        }
        switch (p.Kind)
        {
            case PictureKind.Gradient:
                if (p.Horizontal) DrawRectangleGradientH((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), ToColor(tint * p.From), ToColor(tint * p.To));
                else DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), ToColor(tint * p.From), ToColor(tint * p.To));
                break;
            case PictureKind.RoundedPanel:
            {
                float shortest = MathF.Max(1f, MathF.Min(r.Width, r.Height));
                if (p.BorderWidth > 0f && p.BorderColor.A > 0f)
                {
                    DrawRectangleRounded(rec, Math.Clamp(p.CornerRadius * 2f / shortest, 0f, 1f), 8, ToColor(tint * p.BorderColor));
                    float b = p.BorderWidth;
                    rec = new Rectangle(r.X + b, r.Y + b, r.Width - 2 * b, r.Height - 2 * b);
                    shortest = MathF.Max(1f, shortest - 2 * b);
                }
                float roundness = Math.Clamp(MathF.Max(0f, p.CornerRadius - p.BorderWidth) * 2f / shortest, 0f, 1f);
                DrawRectangleRounded(rec, roundness, 8, ToColor(tint * p.To));
                if (p.From != p.To && !scissoring)
                {
                    // The lighter top of a two-tone panel: the same rounded shape, cut off below.
                    float radius = roundness * MathF.Min(rec.Width, rec.Height) / 2f;
                    FillRounded(rec, radius, ToColor(tint * p.From), new PixelRect(rec.X, rec.Y, rec.Width, rec.Height * 0.5f));
                }
                break;
            }
            case PictureKind.Circle:
                DrawEllipse((int)r.Center.X, (int)r.Center.Y, r.Width / 2f, r.Height / 2f, ToColor(tint * p.From));
                break;
            case PictureKind.Icon:
                foreach (var s in p.Shapes) DrawIconShape(s, tint, r);
                break;
            case PictureKind.File:
            {
                var tex = FileTexture(p.FilePath);
                if (tex.Id == 0) DrawRectangleRec(rec, ToColor(tint));
                else DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rec, Vector2.Zero, 0f, ToColor(tint));
                break;
            }
        }
    }

    private static void DrawIconShape(PictureShape s, EColor tint, PixelRect r)
    {
        Vector2 At(Vector2 unit) => new(r.X + unit.X * r.Width, r.Y + unit.Y * r.Height);
        float scale = MathF.Min(r.Width, r.Height);
        var c = ToColor(tint * s.Color);
        switch (s.Kind)
        {
            case PictureShapeKind.Circle:
                DrawCircleV(At(s.A), s.Radius * scale, c);
                break;
            case PictureShapeKind.Ring:
                DrawRing(At(s.A), (s.Radius - s.Thickness / 2f) * scale, (s.Radius + s.Thickness / 2f) * scale, 0, 360, 36, c);
                break;
            case PictureShapeKind.Rect:
            {
                var a = At(s.A);
                var b = At(s.B);
                var rec = new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
                float shortest = MathF.Max(1f, MathF.Min(rec.Width, rec.Height));
                if (s.Radius > 0f) DrawRectangleRounded(rec, Math.Clamp(s.Radius * scale * 2f / shortest, 0f, 1f), 6, c);
                else DrawRectangleRec(rec, c);
                break;
            }
            case PictureShapeKind.Polygon when s.Points is { Length: >= 3 } pts:
            {
                var first = At(pts[0]);
                for (int i = 1; i < pts.Length - 1; i++)
                {
                    var b = At(pts[i]);
                    var d = At(pts[i + 1]);
                    DrawTriangle(first, b, d, c);
                    DrawTriangle(first, d, b, c);
                }
                break;
            }
            case PictureShapeKind.Line:
                DrawLineEx(At(s.A), At(s.B), MathF.Max(1f, s.Thickness * scale), c);
                break;
            case PictureShapeKind.Arc:
            {
                // Ours: clockwise from twelve o'clock; Raylib's: from three o'clock, clockwise on screen.
                float from = s.StartDegrees - 90f, to = s.StartDegrees + s.SweepDegrees - 90f;
                DrawRing(At(s.A), (s.Radius - s.Thickness / 2f) * scale, (s.Radius + s.Thickness / 2f) * scale, MathF.Min(from, to), MathF.Max(from, to), 36, c);
                break;
            }
        }
    }

    private Texture2D FileTexture(string? path)
    {
        if (path == null) return default;
        if (files.TryGetValue(path, out var t)) return t;
        var full = Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);
        t = File.Exists(full) ? LoadTexture(full) : default;
        if (t.Id != 0) SetTextureFilter(t, TextureFilter.Bilinear);
        files[path] = t;
        return t;
    }

    // ------------------------------------------------------------------ text

    /// <summary>
    /// A label's text broken into lines, each measured and kept as the C string Raylib reads, so a
    /// label that has not changed costs no splitting, wrapping, measuring or converting per frame.
    /// </summary>
    private sealed class TextLayout
    {
        public string Text = "";
        public float Size, Width;
        public bool Bold, Wrap;
        public long LastUsed;
        public readonly List<(byte[] Utf8, float Width)> Lines = new();
    }

    private readonly Dictionary<Label, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> staleLayouts = new();
    private long frame;

    private TextLayout Layout(Label label, Font font, float size, float spacing, float width)
    {
        if (!layouts.TryGetValue(label, out var l))
        {
            l = new TextLayout();
            layouts.Add(label, l);
        }
        l.LastUsed = frame;
        if (l.Text == label.Text && l.Size == size && l.Width == width && l.Bold == label.Bold && l.Wrap == label.Wrap && l.Lines.Count > 0)
            return l;
        l.Text = label.Text;
        l.Size = size;
        l.Width = width;
        l.Bold = label.Bold;
        l.Wrap = label.Wrap;
        lines.Clear();
        foreach (var paragraph in label.Text.Split('\n'))
        {
            if (!label.Wrap || width <= 0) { lines.Add(paragraph); continue; }
            Wrap(font, paragraph, size, spacing, width);
        }
        l.Lines.Clear();
        foreach (var line in lines)
        {
            var utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
            System.Text.Encoding.UTF8.GetBytes(line, utf8);
            l.Lines.Add((utf8, Measure(font, utf8, size, spacing)));
        }
        return l;
    }

    private static unsafe float Measure(Font font, byte[] utf8, float size, float spacing)
    {
        fixed (byte* p = utf8) return MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    private static unsafe void DrawUtf8(Font font, byte[] utf8, Vector2 at, float size, float spacing, RColor color)
    {
        fixed (byte* p = utf8) DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
    }

    /// <summary>Forgets the layouts of labels not drawn for a while (hidden for good, or gone with their scene).</summary>
    private void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var (label, l) in layouts)
            if (frame - l.LastUsed > 300) staleLayouts.Add(label);
        foreach (var label in staleLayouts)
        {
            layouts.Remove(label);
            fitted.Remove(label);
        }
        staleLayouts.Clear();
    }

    private void DrawLabel(Label label, EColor tint, PixelRect r)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var font = label.Bold ? bold : regular;
        float size = FittedSize(label, r);
        float spacing = size * 0.02f;
        var layout = Layout(label, font, size, spacing, r.Width);
        float lineHeight = size * 1.18f;
        float total = lineHeight * layout.Lines.Count;
        float y = r.Y + (r.Height - total) * label.AlignY;
        var color = ToColor(tint);
        var outlineColor = label.DrawOutlineColor;
        var outline = ToColor(outlineColor.WithAlpha(outlineColor.A * tint.A));
        float o = label.DrawOutlineWidth * label.Scale;
        // A thick outline needs the corners too, or the letters show through at the diagonals.
        var directions = label.DrawOutlineWidth > Label.HighContrastOutline - 0.01f ? EightWays : FourWays;
        foreach (var (line, width) in layout.Lines)
        {
            var at = new Vector2(MathF.Round(r.X + (r.Width - width) * label.AlignX), MathF.Round(y));
            if (o > 0f)
            {
                foreach (var d in directions)
                    DrawUtf8(font, line, at + d * o, size, spacing, outline);
            }
            DrawUtf8(font, line, at, size, spacing, color);
            y += lineHeight;
        }
    }

    private static readonly Vector2[] FourWays = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];
    private static readonly Vector2[] EightWays = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f)];

    private void Wrap(Font font, string text, float size, float spacing, float width)
    {
        var words = text.Split(' ');
        string current = "";
        foreach (var w in words)
        {
            var attempt = current.Length == 0 ? w : current + " " + w;
            if (current.Length > 0 && MeasureTextEx(font, attempt, size, spacing).X > width)
            {
                lines.Add(current);
                current = w;
            }
            else current = attempt;
        }
        lines.Add(current);
    }

    private static RColor ToColor(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var t in files.Values) if (t.Id != 0) UnloadTexture(t);
        foreach (var rt in baked.Values) UnloadRenderTexture(rt);
        foreach (var v in views.Values) v.Unload();
        cache.Dispose();
        UnloadFont(regular);
        UnloadFont(bold);
    }
}
