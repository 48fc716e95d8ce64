using System.Numerics;
using DeepHunt.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = DeepHunt.Engine.Color;
using RColor = Raylib_cs.Color;

namespace DeepHunt.Desktop.Rendering;

/// <summary>
/// The interface's still pictures and labels, each drawn once into one shared texture and laid down
/// from it as a single quad a frame. PERF: a rounded panel with its border and lighter top is some
/// hundred triangles, a label with its outline five copies of every letter; the software driver sets
/// up and shades each of them every frame. An element is kept only once it has looked the same for a
/// few frames, so what changes every frame (a draining bar, a counting distance) is drawn as before.
/// </summary>
internal sealed class InterfaceCache : IDisposable
{
    /// <summary>Frames an element must look the same before it is kept.</summary>
    public const int SteadyFrames = 8;
    /// <summary>
    /// The texture's size. At 1920x1080 the menu's pages together outgrew a 2048 square, which filled
    /// and started again twice in one walk through them, each time a burst of slower frames.
    /// </summary>
    public const int AtlasWidth = 4096, AtlasHeight = 2048;
    /// <summary>Pixels of the largest element kept: a window-sized panel would crowd out everything else, and its pixels cost the same either way.</summary>
    public const float LargestKept = 600f * 400f;
    /// <summary>Elements drawn into the texture in one frame at most: a panel that opens is laid down from it a few frames sooner, and no frame draws dozens at once.</summary>
    public const int BakesPerFrame = 8;
    /// <summary>Frames between two refills of a full texture at least: while more is asked for than fits, the rest is drawn as usual.</summary>
    private const int RefillEvery = 300;
    /// <summary>Room round every kept element for what reaches past its rectangle (outlines, rings).</summary>
    public const int Margin = 6;
    private const int IdleFramesBeforeForget = 600;

    private RenderTexture2D atlas;
    private readonly Dictionary<UIElement, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIElement> idle = new();
    private int shelfX, shelfY, shelfHeight, generation;
    private long frame, lastRefill = -RefillEvery;
    private bool inRun, runPlain;

    /// <summary>
    /// Lays a kept element down as it was kept. PERF: the usual program multiplies every pixel by
    /// the quad's tint and a colour of its own, both white for nearly everything kept; the software
    /// driver carries the colour across each quad and multiplies it in at every pixel, a quarter of
    /// the cost of laying the menu down at 1920x1080 (see <see cref="PlainArea"/>).
    /// </summary>
    private const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;
    private readonly Shader plain;

    /// <summary>
    /// The least element that changes to the plain program. PERF: each change of program ends the
    /// run of quads, some 30 microseconds of the frame; the plain program saves about a third of a
    /// nanosecond a pixel, so only the larger panels (a window, the menu's side panels) are worth
    /// the change, and the small ones after them ride along.
    /// </summary>
    public const float PlainArea = 200f * 200f;

    /// <summary>
    /// How an element looks: what it draws and where within its pixel, but not its tint. The colours
    /// are packed: compared as structs without equality of their own, they would be boxed every frame.
    /// </summary>
    public readonly record struct Look(Picture? Picture, string? Text, int Style, float Width, float Height, float FracX, float FracY,
        uint Ink, uint Outline, float Size, float OutlineWidth);

    public static uint Pack(RColor c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    private sealed class Entry
    {
        public Look Look;
        public long SteadySince;
        public Rectangle Slot;
        public int Generation = -1;
        public bool Stale;
        public long LastUsed;
    }

    public InterfaceCache()
    {
        atlas = LoadRenderTexture(AtlasWidth, AtlasHeight);
        SetTextureFilter(atlas.Texture, TextureFilter.Point);
        plain = LoadShaderFromMemory(null, PlainFragment);
        Clear();
    }

    /// <summary>Elements drawn from the texture this frame.</summary>
    public int Reused { get; private set; }

    /// <summary>Elements drawn into the texture this frame, and the times it has filled and started again.</summary>
    public int Baked { get; private set; }
    public int Refills { get; private set; }

    /// <summary>
    /// True while the frame's elements are being drawn into the texture ahead of the frame (see
    /// <see cref="TryDraw"/>), false while the frame lays them down.
    /// </summary>
    public bool Ahead
    {
        get => ahead;
        set
        {
            ahead = value;
            // What the pass ahead leaves out (more than a frame's few) the next frame asks for again.
            if (value) Pending = false;
            else EndAtlas();
        }
    }
    private bool ahead, inAtlas;

    /// <summary>
    /// Whether the last frame left an element steady enough to be kept and not yet in the texture
    /// (what the pass ahead is for), or a small one has lately changed its look (see <see cref="Quick"/>).
    /// </summary>
    public bool Pending
    {
        get => pending || frame - lastQuickChange <= QuickWatchFrames;
        private set => pending = value;
    }
    private bool pending;
    private long lastQuickChange = -QuickWatchFrames - 1;

    /// <summary>
    /// The most pixels of an element kept afresh as soon as its look changes, ahead of the frame
    /// that first shows it, however often it changes. PERF: a distance counting down over a prey,
    /// a timer, a score were drawn as text on every frame they changed in, and each ended the run
    /// of quads from the texture twice; the Shallows' four distances alone cost 0.4 ms a frame.
    /// </summary>
    public const float QuickArea = 64f * 64f;
    /// <summary>Frames the pass ahead keeps running after a small element last changed: a counter that has stopped needs none.</summary>
    private const int QuickWatchFrames = 120;

    public static bool Quick(in Look look) => look.Width * look.Height <= QuickArea;

    /// <summary>
    /// Whether a look differs from another only by where it falls within a pixel (and a size within
    /// the rounding of the layout's sums): something moving across the screen (an enemy's health
    /// over it), which would be drawn into the texture again on every frame it moves and is better
    /// drawn as usual.
    /// </summary>
    public static bool OnlyMoved(in Look was, in Look now) =>
        MathF.Abs(was.Width - now.Width) < 0.01f && MathF.Abs(was.Height - now.Height) < 0.01f
        && (was with { FracX = now.FracX, FracY = now.FracY, Width = now.Width, Height = now.Height }).Equals(now);

    /// <summary>
    /// Draws <paramref name="element"/> from the texture if it has looked like <paramref name="look"/>
    /// for long enough and is in there. False when it is to be drawn as usual.
    /// Ahead of the frame, draws into the texture what the frame will lay down (with
    /// <paramref name="bake"/>, which draws it at the pixel rectangle it is given, untinted) and lays
    /// down nothing. PERF: drawing into the texture in the middle of a frame made the software driver
    /// wait for the whole scene's pixels first (the quads already laid down read the texture), some
    /// 2 ms each time a counting label settled on a new number.
    /// </summary>
    public bool TryDraw(UIElement element, in Look look, PixelRect rect, EColor tint, Action<UIElement, PixelRect> bake, PixelRect? shown = null, int reach = Margin, IReadOnlyList<PixelRect>? holes = null)
    {
        if (Ahead)
        {
            KeepAhead(element, look, bake);
            return false;
        }
        if (!entries.TryGetValue(element, out var e))
        {
            e = new Entry { Look = look, SteadySince = frame };
            entries.Add(element, e);
        }
        e.LastUsed = frame;
        if (!e.Look.Equals(look))
        {
            e.SteadySince = frame;
            e.Stale = true;
            if (Quick(look) && !OnlyMoved(e.Look, look)) lastQuickChange = frame;
            e.Look = look;
            return false;
        }
        // Not in the texture yet: drawn as usual this frame, and kept ahead of a later one.
        if (e.Generation != generation || e.Stale)
        {
            if (frame + 1 - e.SteadySince >= SteadyFrames) Pending = true;
            return false;
        }
        var s = e.Slot;
        var (r, g, b, a) = tint.ToBytes();
        (r, g, b) = (Premultiply(r, a), Premultiply(g, a), Premultiply(b, a));
        bool untinted = (r & g & b & a) == 255;
        // The plain program is taken for a large element; a small one untinted goes on with
        // whichever program the run has, a tinted one needs the usual.
        bool plainWanted = untinted && (runPlain || look.Width * look.Height >= PlainArea);
        if (!inRun)
        {
            Rlgl.DrawRenderBatchActive();
            // The kept colour is already multiplied by its cover: it is laid down as it is, the
            // tint multiplied by its own alpha to match. PERF: nothing divides the cover back out
            // or throws away the empty pixels.
            BeginBlendMode(BlendMode.AlphaPremultiply);
            inRun = true;
            runPlain = false;
        }
        if (plainWanted != runPlain)
        {
            Rlgl.DrawRenderBatchActive();
            if (plainWanted) BeginShaderMode(plain);
            else EndShaderMode();
            runPlain = plainWanted;
        }
        // Render textures are stored upside down: the source is read from the bottom.
        float left = MathF.Floor(rect.X) - Margin, top = MathF.Floor(rect.Y) - Margin;
        // PERF: only as much of the place round the element as it can cover is laid down; for a
        // bar or a small button the whole margin was a third again as many pixels blended.
        float inset = Margin - Math.Clamp(reach, 0, Margin);
        float x0 = left + inset, y0 = top + inset, x1 = left + s.Width - inset, y1 = top + s.Height - inset;
        if (shown is { } cut)
        {
            // Only the part inside the cut, on the whole pixels a scissor would keep.
            float cx = MathF.Floor(cut.X), cy = MathF.Floor(cut.Y);
            (x0, y0, x1, y1) = (MathF.Max(x0, cx), MathF.Max(y0, cy), MathF.Min(x1, cx + MathF.Ceiling(cut.Width)), MathF.Min(y1, cy + MathF.Ceiling(cut.Height)));
            if (x1 <= x0 || y1 <= y0)
            {
                Reused++;
                return true;
            }
        }
        var ink = new RColor(r, g, b, a);
        if (holes is { Count: > 0 } && shown == null) LayAround(s, left, top, x0, y0, x1, y1, ink, holes);
        else Lay(s, left, top, x0, y0, x1, y1, ink);
        Reused++;
        return true;
    }

    /// <summary>Holes one element's lay-down may leave at most (a panel's buttons, two bands each).</summary>
    public const int MostHoles = 8;

    /// <summary>Lays down the screen pixels from (x0, y0) to (x1, y1) of the element kept at <paramref name="s"/>, whose place starts at (left, top) on screen.</summary>
    private void Lay(Rectangle s, float left, float top, float x0, float y0, float x1, float y1, RColor ink)
    {
        float w = x1 - x0, h = y1 - y0;
        if (w <= 0f || h <= 0f) return;
        var source = new Rectangle(s.X + x0 - left, AtlasHeight - s.Y - (y0 - top) - h, w, -h);
        DrawTexturePro(atlas.Texture, source, new Rectangle(x0, y0, w, h), Vector2.Zero, 0f, ink);
    }

    private void LayAround(Rectangle s, float left, float top, float x0, float y0, float x1, float y1, RColor ink, IReadOnlyList<PixelRect> holes)
    {
        Span<PixelRect> pieces = stackalloc PixelRect[MostPieces];
        int count = Around(x0, y0, x1, y1, holes, pieces);
        for (int i = 0; i < count; i++)
            Lay(s, left, top, pieces[i].X, pieces[i].Y, pieces[i].X + pieces[i].Width, pieces[i].Y + pieces[i].Height, ink);
    }

    /// <summary>Pieces <see cref="Around"/> may cut at most: a band above, below and between every hole's edges, each cut by every hole.</summary>
    public const int MostPieces = (2 * MostHoles + 1) * (MostHoles + 1);

    /// <summary>
    /// The rectangle from (x0, y0) to (x1, y1) less <paramref name="holes"/> (the first
    /// <see cref="MostHoles"/>), as rectangles meeting edge to edge: bands between the holes' top and
    /// bottom edges, each cut where holes cross the whole band. On whole pixels, every pixel outside
    /// the holes is in exactly one piece.
    /// </summary>
    public static int Around(float x0, float y0, float x1, float y1, IReadOnlyList<PixelRect> holes, Span<PixelRect> pieces)
    {
        int holeCount = Math.Min(holes.Count, MostHoles);
        Span<float> edges = stackalloc float[2 + 2 * MostHoles];
        int count = 0;
        edges[count++] = y0;
        edges[count++] = y1;
        for (int i = 0; i < holeCount; i++)
        {
            if (holes[i].Y > y0 && holes[i].Y < y1) edges[count++] = holes[i].Y;
            float bottom = holes[i].Y + holes[i].Height;
            if (bottom > y0 && bottom < y1) edges[count++] = bottom;
        }
        var bands = edges[..count];
        bands.Sort();
        Span<(float From, float To)> gaps = stackalloc (float, float)[MostHoles];
        int made = 0;
        for (int b = 0; b + 1 < bands.Length; b++)
        {
            float ya = bands[b], yb = bands[b + 1];
            if (yb <= ya) continue;
            // The holes across the whole band, left to right.
            int n = 0;
            for (int i = 0; i < holeCount; i++)
            {
                var h = holes[i];
                if (h.Width > 0f && h.Y <= ya && h.Y + h.Height >= yb && h.X < x1 && h.X + h.Width > x0) gaps[n++] = (MathF.Max(h.X, x0), MathF.Min(h.X + h.Width, x1));
            }
            gaps[..n].Sort();
            float at = x0;
            for (int i = 0; i < n; i++)
            {
                if (gaps[i].From > at) pieces[made++] = new PixelRect(at, ya, gaps[i].From - at, yb - ya);
                at = MathF.Max(at, gaps[i].To);
            }
            if (at < x1) pieces[made++] = new PixelRect(at, ya, x1 - at, yb - ya);
        }
        return made;
    }

    /// <summary>Draws an element into the texture if it has looked like <paramref name="look"/> for long enough and is not in there as it looks now.</summary>
    private void KeepAhead(UIElement element, in Look look, Action<UIElement, PixelRect> bake)
    {
        if (!entries.TryGetValue(element, out var e)) return;
        bool quick = Quick(look);
        if (!e.Look.Equals(look))
        {
            // A small element (a counting label) is kept as it looks this frame, before the frame shows it.
            if (!quick || OnlyMoved(e.Look, look)) return;
            e.Look = look;
            e.SteadySince = frame;
            e.Stale = true;
            lastQuickChange = frame;
        }
        if (e.Generation == generation && !e.Stale) return;
        // A panel that opens brings dozens of elements at once: a few are kept each frame.
        if (!quick && frame - e.SteadySince < SteadyFrames || Baked >= BakesPerFrame) return;
        int w = (int)MathF.Ceiling(look.FracX + look.Width) + 2 * Margin, h = (int)MathF.Ceiling(look.FracY + look.Height) + 2 * Margin;
        if (w > AtlasWidth || h > AtlasHeight) return;
        // A new look that fits the old one's place (a label's new text) is drawn over it there.
        var slot = e.Slot;
        bool reuse = e.Generation == generation && w <= slot.Width && h <= slot.Height;
        if (!reuse && !Allocate(w, h, out slot))
        {
            // Full: start again; what is still on screen comes back over the next frames.
            if (frame - lastRefill < RefillEvery) return;
            lastRefill = frame;
            Clear();
            Refills++;
            if (!Allocate(w, h, out slot)) return;
        }
        // The whole place is cleared and drawn, so nothing of the old look is left at its edges.
        Bake(element, slot, look, bake);
        Baked++;
        if (!reuse) e.Slot = slot;
        e.Generation = generation;
        e.Stale = false;
    }

    /// <summary>Ends a run of quads from the texture before anything is drawn the usual way.</summary>
    public void EndRun()
    {
        if (!inRun) return;
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        if (runPlain) EndShaderMode();
        inRun = false;
    }

    private void Bake(UIElement element, Rectangle slot, in Look look, Action<UIElement, PixelRect> bake)
    {
        EndRun();
        if (!inAtlas)
        {
            // One switch to the texture for all a frame draws into it.
            Rlgl.DrawRenderBatchActive();
            BeginTextureMode(atlas);
            inAtlas = true;
        }
        BeginScissorMode((int)slot.X, (int)slot.Y, (int)slot.Width, (int)slot.Height);
        ClearBackground(new RColor(0, 0, 0, 0));
        // Colour is kept multiplied by its cover and the cover adds up as layers do, so the quad
        // laid down later blends exactly as the layers would have one by one.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        BeginBlendMode(BlendMode.CustomSeparate);
        bake(element, new PixelRect(slot.X + Margin + look.FracX, slot.Y + Margin + look.FracY, look.Width, look.Height));
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        EndScissorMode();
    }

    private void EndAtlas()
    {
        if (!inAtlas) return;
        EndTextureMode();
        inAtlas = false;
    }

    private bool Allocate(int w, int h, out Rectangle slot)
    {
        slot = default;
        if (shelfX + w > AtlasWidth)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h > AtlasHeight) return false;
        slot = new Rectangle(shelfX, shelfY, w, h);
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    private void Clear()
    {
        shelfX = shelfY = shelfHeight = 0;
        generation++;
    }

    /// <summary>After the frame: forgets the elements not drawn for a while.</summary>
    public void EndFrame()
    {
        EndRun();
        frame++;
        Reused = 0;
        Baked = 0;
        if (frame % 300 != 0) return;
        foreach (var (element, e) in entries)
            if (frame - e.LastUsed > IdleFramesBeforeForget) idle.Add(element);
        foreach (var element in idle) entries.Remove(element);
        idle.Clear();
    }

    private static byte Premultiply(byte channel, byte alpha) => (byte)((channel * alpha + 127) / 255);

    public void Dispose()
    {
        UnloadRenderTexture(atlas);
        UnloadShader(plain);
    }
}
