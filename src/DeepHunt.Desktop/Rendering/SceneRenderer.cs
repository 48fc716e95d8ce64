using System.Numerics;
using DeepHunt.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RCamera = Raylib_cs.Camera3D;
using Mesh = DeepHunt.Engine.Mesh;
using Color = Raylib_cs.Color;
using Camera = DeepHunt.Engine.Camera;

namespace DeepHunt.Desktop.Rendering;

/// <summary>What one frame cost the renderer.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int Culled;
    public int Sprites;
    /// <summary>Interface elements drawn, those laid down from the kept texture, and those drawn into it this frame.</summary>
    public int InterfaceElements, InterfaceKept, InterfaceBaked;
    /// <summary>How often the kept texture has filled up and started again.</summary>
    public int InterfaceRefills;
    /// <summary>Triangles the levels of detail left out, against drawing every visible part in full.</summary>
    public int TrianglesSaved;
    /// <summary>The pixels the 3D view was drawn at (smaller than the window at low quality).</summary>
    public int ViewWidth, ViewHeight;
}

/// <summary>
/// Draws the live camera's view of the world: a backdrop of open water, every visible shape (solid
/// first, then see-through ones back to front) and the camera-facing quads. The engine is left-handed
/// and Raylib right-handed, so every position goes through a mirror of Z on its way up.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);
    private readonly MeshCache meshes = new();
    // Each kind of shape once for every way its vertices move (see Shaders.MotionStill), at [kind * MotionCount + motion].
    private Program[] programs;
    // One set of programs per look the benchmark asks for; a player's frame only ever uses the full one.
    private readonly Dictionary<RenderEffects, Program[]> programSets = new();
    private readonly Shader spriteShader;
    private readonly Shader causticShader;
    private readonly int causticTime, causticSize;
    // PERF: three fields taking turns. The floor reads the one drawn two frames before, never the one
    // the driver may still be drawing (reading that made each frame wait for it, some 1 ms a frame),
    // and the next is drawn over the one the frame just finished read, not the one it is reading.
    private readonly RenderTexture2D[] causticMaps = new RenderTexture2D[3];
    private int causticNext;
    /// <summary>The caustic field's texture, pixels each way: its waves are smooth, under three texels a unit hold them (the lines are sharpened from them pixel by pixel).</summary>
    public const int CausticMapSize = 128;
    private bool causticsDrawn = true;
    private readonly Mesh backdrop;
    private readonly int locLook;
    private readonly DrawList drawList = new();
    // One for each quality: the benchmark draws some frames at the other, and each keeps its own levels.
    private readonly LevelOfDetail highDetail, lowDetail;
    private LevelOfDetail detail;
    private readonly List<(Billboard b, float distance)> sprites = new();
    private readonly List<ParticleQuad> quads = new();

    /// <summary>One compiled shader kind with its material, its uniform slots and the sway it was last given.</summary>
    private sealed class Program
    {
        public Shader Shader;
        public Material Material;
        public int CamPos, Time, SunDir, FogShallow, FogDeep, FogDensity, SurfaceY, Sway, SwayLength, TexOffset, Limbs, LimbForm, LightColor, Ambient, RimLight, Outline, Sky, Disc, SurfaceRect;
        public Vector4 CurrentSway, CurrentLimbs, CurrentForm;
        public float CurrentOutline;
        /// <summary>The water look whose values the program holds.</summary>
        public WaterLook? CurrentLook;
        public Vector2 CurrentOffset;
        /// <summary>The frame whose camera and time the program was last handed.</summary>
        public int Frame = -1;
    }

    // Counts the views drawn, so each program takes the camera and the time once a view, when it is first used in it.
    private int viewNumber;
    private Vector3 viewCamera;
    private float viewTime, viewFar;
    private readonly Mesh surfaceDisc = SurfaceDisc.Build();

    public SceneRenderer()
    {
        // The caustic field first: the caustic floor's programs take its texture.
        causticShader = LoadShaderFromMemory(null, Shaders.CausticField);
        causticTime = GetShaderLocation(causticShader, "time");
        causticSize = GetShaderLocation(causticShader, "size");
        for (int i = 0; i < causticMaps.Length; i++)
        {
            causticMaps[i] = LoadRenderTexture(CausticMapSize, CausticMapSize);
            SetTextureFilter(causticMaps[i].Texture, TextureFilter.Bilinear);
            SetTextureWrap(causticMaps[i].Texture, TextureWrap.Repeat);
        }
        programs = Programs(RenderEffects.All);
        highDetail = new LevelOfDetail();
        lowDetail = new LevelOfDetail(sharing: highDetail);
        detail = highDetail;
        spriteShader = LoadShaderFromMemory(null, Shaders.SpriteFragment);
        locLook = GetShaderLocation(spriteShader, "look");

        // Seen from inside: the backdrop's faces point inward.
        var b = new MeshBuilder().AddEllipsoid(Vector3.Zero, new Vector3(-1, 1, 1), Vector4.One, 16, 10);
        backdrop = b.Build("backdrop");
    }

    /// <summary>What the frame draws: everything, unless the benchmark is measuring the cost of a part.</summary>
    public RenderEffects Effects { get; set; } = RenderEffects.All;

    private Program[] Programs(RenderEffects effects)
    {
        effects &= Shaders.ShaderEffects;
        if (programSets.TryGetValue(effects, out var set)) return set;
        set = new Program[Shaders.KindCount * Shaders.MotionCount];
        for (int i = 0; i < set.Length; i++)
        {
            int k = i / Shaders.MotionCount;
            var shader = LoadShaderFromMemory(Shaders.VertexFor(k, i % Shaders.MotionCount, effects), Shaders.FragmentFor(k, effects));
            var material = LoadMaterialDefault();
            material.Shader = shader;
            // The caustic floor reads a field as its texture (which one is set each frame, see DrawView).
            if (k == Shaders.KindCaustic) material.Maps[0].Texture = causticMaps[0].Texture;
            set[i] = new Program
            {
                Shader = shader,
                Material = material,
                CamPos = GetShaderLocation(shader, "camPos"),
                Time = GetShaderLocation(shader, "time"),
                SunDir = GetShaderLocation(shader, "sunDir"),
                FogShallow = GetShaderLocation(shader, "fogShallow"),
                FogDeep = GetShaderLocation(shader, "fogDeep"),
                FogDensity = GetShaderLocation(shader, "fogDensity"),
                SurfaceY = GetShaderLocation(shader, "surfaceY"),
                Sway = GetShaderLocation(shader, "sway"),
                SwayLength = GetShaderLocation(shader, "swayLength"),
                TexOffset = GetShaderLocation(shader, "texOffset"),
                Limbs = GetShaderLocation(shader, "limbs"),
                LimbForm = GetShaderLocation(shader, "limbForm"),
                LightColor = GetShaderLocation(shader, "lightColor"),
                Ambient = GetShaderLocation(shader, "ambient"),
                RimLight = GetShaderLocation(shader, "rimLight"),
                Outline = GetShaderLocation(shader, "outline"),
                Sky = GetShaderLocation(shader, "sky"),
                Disc = GetShaderLocation(shader, "disc"),
                SurfaceRect = GetShaderLocation(shader, "surfaceRect"),
            };
        }
        programSets[effects] = set;
        return set;
    }

    public WaterLook Water { get; set; } = WaterLook.Default;

    public RenderStats Stats;

    /// <summary>The water's colour toward the horizon at the camera's depth (what the screen is cleared to).</summary>
    public Color ClearColor(Camera? camera)
    {
        float y = camera == null ? -10f : camera.Transform.Position.Y;
        float depth = Math.Clamp((Water.SurfaceY - y) / 80f, 0f, 1f);
        var c = Vector3.Lerp(Water.FogShallow, Water.FogDeep, depth) * 0.85f;
        return new Color((byte)(Math.Clamp(c.X, 0, 1) * 255), (byte)(Math.Clamp(c.Y, 0, 1) * 255), (byte)(Math.Clamp(c.Z, 0, 1) * 255), (byte)255);
    }

    /// <summary>
    /// Low: coarser meshes, a shorter view distance, and neither the caustics, the open-water
    /// backdrop (the plain water colour the screen is cleared to shows instead), the shafts of light,
    /// the surface's ripples, bubbles nor particles.
    /// PERF: drawing the view smaller and scaling it up cost this driver as much as it saved.
    /// </summary>
    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>
    /// What the low quality's shading keeps: no ripples on the surface. The rim light stays: it is
    /// worked out once a vertex, so it costs next to nothing, and without it a fish at night is lost
    /// in the dark water.
    /// </summary>
    private const RenderEffects LowEffects = RenderEffects.All & ~RenderEffects.Ripples;

    /// <summary>How far the low quality draws, as a share of where the fog swallows everything.</summary>
    public const float LowViewDistance = 0.7f;

    /// <summary>
    /// After a frame: the caustic field for the next one (a frame behind, which no eye sees), when
    /// this frame drew a caustic floor (what a view without one need not pay).
    /// </summary>
    public void PrepareFrame(World world)
    {
        if (!causticsDrawn || Quality == RenderQuality.Low || !Effects.HasFlag(RenderEffects.Caustics)) return;
        causticsDrawn = false;
        float time = (float)world.Time.Elapsed;
        var size = new Vector2(CausticMapSize, CausticMapSize);
        var target = causticMaps[causticNext];
        causticNext = (causticNext + 1) % causticMaps.Length;
        BeginTextureMode(target);
        BeginShaderMode(causticShader);
        SetShaderValue(causticShader, causticTime, time, ShaderUniformDataType.Float);
        SetShaderValue(causticShader, causticSize, size, ShaderUniformDataType.Vec2);
        DrawRectangle(0, 0, CausticMapSize, CausticMapSize, Color.White);
        EndShaderMode();
        EndTextureMode();
    }

    public void Draw(World world, Camera? camera, int width, int height) => DrawView(world, camera, width, height);

    /// <summary>
    /// Whether the view from <paramref name="camera"/> covers every pixel, so the colour it is drawn
    /// over need not be cleared: the open-water backdrop surrounds the camera at high quality.
    /// </summary>
    public bool CoversView(Camera? camera) => camera != null && Quality == RenderQuality.High && Effects.HasFlag(RenderEffects.Backdrop);

    /// <summary>A camera's view at full resolution into whatever target is bound (a picture's texture): no second target of its own.</summary>
    public void DrawInto(World world, Camera camera, int width, int height) => DrawView(world, camera, width, height, main: false);

    /// <summary>
    /// Pixels of error a coarser level may show at each quality. PERF: the software driver pays for
    /// every triangle it sets up, about a tenth of a millisecond per thousand; what is too small to
    /// see need not be drawn.
    /// </summary>
    public const float HighTolerance = 2.5f, LowTolerance = 20f;

    private void DrawView(World world, Camera? camera, int width, int height, bool main = true)
    {
        Stats = default;
        TakeLook(world);
        Stats.ViewWidth = width;
        Stats.ViewHeight = height;
        if (camera == null) return;
        // The low quality's programs leave out the surface's ripples.
        programs = Quality == RenderQuality.Low ? Programs(Effects & LowEffects) : Programs(Effects);
        // The field drawn the frame before last, the one after the next to be drawn over.
        var field = causticMaps[(causticNext + 1) % causticMaps.Length].Texture;
        for (int m = 0; m < Shaders.MotionCount; m++) programs[Shaders.KindCaustic * Shaders.MotionCount + m].Material.Maps[0].Texture = field;
        var camT = camera.Transform;
        var camPos = camT.Position;
        var rc = new RCamera
        {
            Position = Mirror(camPos),
            Target = Mirror(camPos + camT.Forward),
            Up = Mirror(camT.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        BeginMode3D(rc);

        viewNumber++;
        viewCamera = Mirror(camPos);
        viewTime = (float)world.Time.Elapsed;
        viewFar = camera.Far;

        bool low = Quality == RenderQuality.Low;
        var view = new ViewVolume(camera, width, height, low ? Water.FogCutoff * LowViewDistance : Water.FogCutoff);
        detail = low ? lowDetail : highDetail;
        detail.Tolerance = low ? LowTolerance : HighTolerance;
        detail.PixelsPerUnit = height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        detail.Remember = main;
        detail.FogDensity = Effects.HasFlag(RenderEffects.Fog) ? Water.FogDensity : 0f;
        drawList.Collect(world.GetSystem<ShapeSystem>().Shapes, view, detail);
        Stats.Culled = drawList.Culled;
        Stats.TrianglesSaved = drawList.TrianglesSaved;
        BeginFastDraws();
        // Solid shapes nearest first, so the depth test throws away what they hide before it is shaded.
        // PERF: and not blended. The library blends everything it draws, and the software driver
        // then reads back and mixes every pixel a solid shape covers only to keep it as it is.
        Rlgl.DisableColorBlend();
        var opaque = drawList.Opaque;
        if (Effects.HasFlag(RenderEffects.Solid))
            for (int i = 0; i < opaque.Count; i++) DrawShape(opaque[i].Shape, opaque[i].Mesh);

        // The backdrop, open water in every direction, after the solid shapes: only the pixels they
        // leave uncovered are shaded. It writes no depth, so everything see-through still covers it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        float far = camera.Far * 0.9f;
        if (CoversView(camera))
            DrawOne(backdrop, Matrix4x4.CreateScale(far) * Matrix4x4.CreateTranslation(camPos), Vector4.One, Shaders.KindBackdrop, default, 1f);
        Rlgl.EnableColorBlend();

        var transparent = drawList.Transparent;
        if (Effects.HasFlag(RenderEffects.SeeThrough))
            for (int i = 0; i < transparent.Count; i++)
            {
                var shape = transparent[i].Shape;
                // Low leaves out the shafts of light: the sheets cover much of the view, and every pixel is blended.
                if (low && shape.Material == MaterialKind.Unlit) continue;
                if (shape.Opacity < 0.999f) DrawFaded(shape, transparent[i].Mesh);
                else DrawShape(shape, transparent[i].Mesh);
            }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndFastDraws();

        if (!low && Effects.HasFlag(RenderEffects.Sprites)) DrawSprites(world, camera, view);
        EndMode3D();
        if (main)
        {
            meshes.EndFrame();
            highDetail.EndFrame();
            lowDetail.EndFrame();
        }
    }

    private SeaLook? lastLook;
    private (Vector3, Vector3, float, Vector3, float, Vector3, Vector3, Vector3?, Vector3) lastLookValues;

    /// <summary>The scene's own water look, if it has one; a new look is only made when it changes.</summary>
    private void TakeLook(World world)
    {
        var look = world.FindFirst<SeaLook>();
        if (look == null)
        {
            if (lastLook != null) Water = WaterLook.Default;
            lastLook = null;
            return;
        }
        var values = (look.FogShallow, look.FogDeep, look.FogDensity, look.TowardLight, look.SurfaceY, look.LightColor, look.Ambient, look.RimLight, look.Sky);
        if (look == lastLook && values == lastLookValues) return;
        lastLook = look;
        lastLookValues = values;
        Water = new WaterLook(look.FogShallow, look.FogDeep, look.FogDensity, look.TowardLight, look.SurfaceY)
        {
            LightColor = look.LightColor,
            Ambient = look.Ambient,
            RimLight = look.RimLight ?? WaterLook.RimFrom(look.FogShallow),
            Sky = look.Sky,
        };
    }

    /// <summary>What readying a waiting scene may take of a frame: the loading screen keeps its pace.</summary>
    private const double AheadMilliseconds = 2.0;
    private IReadOnlyList<SceneObject>? aheadOf;
    private readonly List<Mesh> ahead = new();
    private readonly List<Mesh> detailAhead = new();

    /// <summary>
    /// Readies the meshes of a scene waiting to take over, a few each frame: their parts and levels
    /// made on workers, then every version uploaded, so the frame it takes over in draws without
    /// stopping to build or upload.
    /// </summary>
    public void UploadAhead(IReadOnlyList<SceneObject> staged)
    {
        if (staged.Count == 0) { aheadOf = null; return; }
        if (!ReferenceEquals(staged, aheadOf))
        {
            aheadOf = staged;
            WarmPrograms();
            WarmCode();
            ahead.Clear();
            detailAhead.Clear();
            foreach (var root in staged)
                foreach (var shape in root.GetAllInChildren<Shape>(includeInactive: true))
                    if (shape.Mesh != null && !detailAhead.Contains(shape.Mesh))
                    {
                        highDetail.Prepare(shape.Mesh);
                        detailAhead.Add(shape.Mesh);
                    }
        }
        // A couple of milliseconds a frame: the loading screen keeps its pace.
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool Spare() => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < AheadMilliseconds;
        WarmSome(start);
        for (int i = detailAhead.Count - 1; i >= 0 && Spare(); i--)
        {
            var mesh = detailAhead[i];
            var parts = highDetail.DetailOf(mesh);
            if (parts == null && highDetail.IsBuilding(mesh)) continue;
            detailAhead.RemoveAt(i);
            if (parts == null) ahead.Add(mesh);
            else ahead.AddRange(parts.AllMeshes);
        }
        while (ahead.Count > 0 && Spare())
        {
            meshes.Get(ahead[^1]);
            ahead.RemoveAt(ahead.Count - 1);
        }
    }

    private bool warmed;
    private static bool codeWarmed;

    /// <summary>
    /// Compiles the drawing code ahead, once. PERF: a level reached straight from the loading screen
    /// is the first 3D this run draws, and its first frame stopped some 8 ms for the compiler. Here,
    /// on the thread that owns the driver, since these classes reach it from their static fields.
    /// </summary>
    private static void WarmCode()
    {
        if (codeWarmed) return;
        codeWarmed = true;
        foreach (var type in typeof(SceneRenderer).Assembly.GetTypes())
            if (type.Namespace == typeof(SceneRenderer).Namespace) ComponentCode.Prepare(type);
    }

    /// <summary>How the frame draws with a program: solid, as the backdrop (solid, writing no depth), or blended over what is behind.</summary>
    private enum DrawState { Solid, Backdrop, Blended }

    // The programs still to be drawn with once, each in a state the frame draws it in.
    private readonly Queue<(Material Material, DrawState State)> toWarm = new();

    /// <summary>
    /// Lines up every program of both qualities for <see cref="WarmSome"/>, once, in the states the
    /// frame draws it in. PERF: a software driver compiles each program for its drawing state on
    /// first use, half a millisecond or more each, which would otherwise land in a level's first frames.
    /// </summary>
    private void WarmPrograms()
    {
        if (warmed) return;
        warmed = true;
        WarmSprites();
        // Both qualities' programs: the benchmark draws frames at the other one, and the settings page switches.
        foreach (var effects in (ReadOnlySpan<RenderEffects>)[RenderEffects.All, LowEffects])
        {
            var set = Programs(effects);
            for (int i = 0; i < set.Length; i++)
            {
                int kind = i / Shaders.MotionCount;
                var state = kind switch
                {
                    Shaders.KindBackdrop => DrawState.Backdrop,
                    Shaders.KindOpaque or Shaders.KindCaustic => DrawState.Solid,
                    _ => DrawState.Blended,
                };
                toWarm.Enqueue((set[i].Material, state));
                // A solid shape fading in or out is drawn blended.
                if (kind == Shaders.KindOpaque) toWarm.Enqueue((set[i].Material, DrawState.Blended));
            }
        }
    }

    /// <summary>Draws with programs lined up by <see cref="WarmPrograms"/> a shape too small to cover a pixel, while the frame that began at <paramref name="start"/> has time to spare.</summary>
    private void WarmSome(long start)
    {
        if (toWarm.Count == 0) return;
        var speck = Matrix4x4.Transpose(Matrix4x4.CreateScale(1e-4f) * Matrix4x4.CreateTranslation(-10f, -10f, 0f));
        var gpu = meshes.Get(backdrop);
        while (toWarm.Count > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < AheadMilliseconds)
        {
            var (material, state) = toWarm.Dequeue();
            if (state == DrawState.Blended) Rlgl.EnableColorBlend();
            else Rlgl.DisableColorBlend();
            if (state == DrawState.Solid) Rlgl.EnableDepthMask();
            else Rlgl.DisableDepthMask();
            DrawMesh(gpu, material, speck);
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    private void WarmSprites()
    {
        BeginShaderMode(spriteShader);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 0);
        for (int i = 0; i < 4; i++) Corner(new Vector3(-10f, -10f, 0f), i & 1, i >> 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        EndShaderMode();
    }

    /// <summary>
    /// A solid body faded see-through: its depth first, then its colour only where it is nearest, so
    /// what shows is its near surface over what lies behind it, never its inside or its far side.
    /// </summary>
    private void DrawFaded(Shape s, Mesh drawn)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        DrawShape(s, drawn);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        DrawShape(s, drawn);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>A shape drawn with <paramref name="drawn"/>: its mesh, or a part of it at some level (the motion still follows the whole mesh).</summary>
    private void DrawShape(Shape s, Mesh drawn)
    {
        int kind = s.Material switch
        {
            MaterialKind.Transparent => Shaders.KindTransparent,
            MaterialKind.Unlit => Shaders.KindUnlit,
            MaterialKind.WaterSurface => Shaders.KindWater,
            // PERF: the caustic pattern is the costliest shading per pixel, over most of the screen.
            MaterialKind.CausticFloor => Quality == RenderQuality.Low ? Shaders.KindOpaque : Shaders.KindCaustic,
            _ => Shaders.KindOpaque,
        };
        if (kind == Shaders.KindCaustic) causticsDrawn = true;
        if (kind == Shaders.KindWater)
        {
            DrawSurfaceDisc(s);
            return;
        }
        var mesh = s.Mesh!;
        var sway = s.Sway == 0f && s.Bend == 0f ? default : new Vector4(s.Sway, s.SwayPhase, s.SwayWaves, mesh.BoundsMax.Z);
        float length = MathF.Max(0.01f, mesh.BoundsMax.Z - mesh.BoundsMin.Z);
        int motion = Shaders.MotionOf(s);
        if (kind == Shaders.KindCaustic)
        {
            var p = Ready(kind, motion);
            if (s.TextureOffset != p.CurrentOffset)
            {
                SetShaderValue(p.Shader, p.TexOffset, s.TextureOffset, ShaderUniformDataType.Vec2);
                p.CurrentOffset = s.TextureOffset;
            }
        }
        float swing = s.Limbs == LimbMotion.None ? 0f : MathF.Abs(s.LimbSwing);
        var limbs = swing == 0f && s.Bend == 0f ? default : new Vector4(swing, s.LimbPhase, s.LimbRoot, s.Bend);
        // The feet's height for legs, the body's axis for arms, both from the mesh itself (which
        // limbs they are is the vertex shader's own, see Shaders.MotionOf).
        var form = swing == 0f && !s.SwayVertical ? default : new Vector4(0f,
            s.Limbs == LimbMotion.Legs ? mesh.BoundsMin.Y : (mesh.BoundsMin.Y + mesh.BoundsMax.Y) * 0.5f, s.SwayVertical ? 1f : 0f, 0f);
        DrawOne(drawn, s.Transform.LocalToWorld, Shown(s), kind, sway, length, limbs, s.Outline, form, motion);
    }

    /// <summary>The surface <paramref name="s"/> as a disc round the viewer (see <see cref="SurfaceDisc"/>), kept on the shape's own extent (a level one, never turned).</summary>
    private void DrawSurfaceDisc(Shape s)
    {
        var mesh = s.Mesh!;
        var toWorld = s.Transform.LocalToWorld;
        var a = Vector3.Transform(mesh.BoundsMin, toWorld);
        var b = Vector3.Transform(mesh.BoundsMax, toWorld);
        var eye = Mirror(viewCamera);
        float reach = SurfaceDisc.Reach(Effects.HasFlag(RenderEffects.Fog) ? Water.FogDensity : 0f, viewFar);
        var p = Ready(Shaders.KindWater, Shaders.MotionStill);
        SetShaderValue(p.Shader, p.Disc, new Vector4(eye.X, (a.Y + b.Y) * 0.5f, eye.Z, reach), ShaderUniformDataType.Vec4);
        SetShaderValue(p.Shader, p.SurfaceRect, new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)), ShaderUniformDataType.Vec4);
        DrawOne(surfaceDisc, Matrix4x4.Identity, Shown(s), Shaders.KindWater, default, 1f);
    }

    /// <summary>A shape's colour with its fading.</summary>
    private static Vector4 Shown(Shape s) => s.Opacity < 1f ? s.Color with { W = s.Color.W * s.Opacity } : s.Color;

    /// <summary>
    /// Hands a program the view's camera and time the first time the view uses it, and the water's
    /// look when that has changed. PERF: a program keeps its uniforms, and each is a driver call;
    /// most programs go unused in a given view (a motion no shape there has).
    /// </summary>
    private Program Ready(int kind, int motion)
    {
        var p = programs[kind * Shaders.MotionCount + motion];
        if (p.Frame == viewNumber) return p;
        p.Frame = viewNumber;
        // A location of -1 (a uniform the kind does not use) is ignored by the driver.
        SetShaderValue(p.Shader, p.CamPos, viewCamera, ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.Time, viewTime, ShaderUniformDataType.Float);
        if (!ReferenceEquals(p.CurrentLook, Water))
        {
            p.CurrentLook = Water;
            SetShaderValue(p.Shader, p.SunDir, Vector3.Normalize(Mirror(Water.TowardSun)), ShaderUniformDataType.Vec3);
            SetShaderValue(p.Shader, p.FogShallow, Water.FogShallow, ShaderUniformDataType.Vec3);
            SetShaderValue(p.Shader, p.FogDeep, Water.FogDeep, ShaderUniformDataType.Vec3);
            SetShaderValue(p.Shader, p.FogDensity, Water.FogDensity, ShaderUniformDataType.Float);
            SetShaderValue(p.Shader, p.SurfaceY, Water.SurfaceY, ShaderUniformDataType.Float);
            SetShaderValue(p.Shader, p.LightColor, Water.LightColor, ShaderUniformDataType.Vec3);
            SetShaderValue(p.Shader, p.Ambient, Water.Ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(p.Shader, p.RimLight, Water.RimLight, ShaderUniformDataType.Vec3);
            SetShaderValue(p.Shader, p.Sky, Water.Sky, ShaderUniformDataType.Vec3);
        }
        p.CurrentSway = new Vector4(float.NaN);
        p.CurrentLimbs = new Vector4(float.NaN);
        p.CurrentForm = new Vector4(float.NaN);
        p.CurrentOutline = float.NaN;
        return p;
    }

    private void DrawOne(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, int kind, Vector4 sway, float swayLength, Vector4 limbs = default, float outline = 0f, Vector4 form = default, int motion = Shaders.MotionStill)
    {
        var p = Ready(kind, motion);
        if (form != p.CurrentForm)
        {
            SetShaderValue(p.Shader, p.LimbForm, form, ShaderUniformDataType.Vec4);
            p.CurrentForm = form;
        }
        if (outline != p.CurrentOutline)
        {
            SetShaderValue(p.Shader, p.Outline, outline, ShaderUniformDataType.Float);
            p.CurrentOutline = outline;
        }
        if (sway != p.CurrentSway)
        {
            SetShaderValue(p.Shader, p.Sway, sway, ShaderUniformDataType.Vec4);
            SetShaderValue(p.Shader, p.SwayLength, swayLength, ShaderUniformDataType.Float);
            p.CurrentSway = sway;
        }
        if (limbs != p.CurrentLimbs)
        {
            SetShaderValue(p.Shader, p.Limbs, limbs, ShaderUniformDataType.Vec4);
            p.CurrentLimbs = limbs;
        }
        var gpu = meshes.Get(mesh);
        // Raylib reads its matrices column by column: hand it the transpose.
        DrawFast(gpu, p, Matrix4x4.Transpose(localToWorld * MirrorZ), color);
        Stats.DrawCalls++;
        Stats.Triangles += mesh.TriangleCount;
    }

    private Matrix4x4 frameView, frameProjection;
    private uint boundTexture;

    /// <summary>
    /// What the library's mesh drawing does, without undoing it after every mesh. PERF: it unbinds
    /// the program, the textures and the vertex array after each draw, and the software driver then
    /// checks its whole state again at the next; a frame of a hundred parts paid milliseconds for it.
    /// </summary>
    private void DrawFast(Raylib_cs.Mesh gpu, Program p, Matrix4x4 transform, Vector4 color)
    {
        var locs = p.Shader.Locs;
        Rlgl.EnableShader(p.Shader.Id);
        uint texture = p.Material.Maps[0].Texture.Id;
        if (texture != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        int slot = 0;
        if (locs[(int)ShaderLocationIndex.MapAlbedo] != -1) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1)
        {
            // As the library hands it over: the colour rounded to bytes, then back to 0..1.
            var diffuse = new Vector4(ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W)) / 255f;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], transform);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(transform)));
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(transform, frameView), frameProjection));
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
    }

    /// <summary>Before a run of <see cref="DrawFast"/>: the camera's matrices, as the library keeps them.</summary>
    private void BeginFastDraws()
    {
        frameView = Rlgl.GetMatrixModelview();
        frameProjection = Rlgl.GetMatrixProjection();
        boundTexture = 0;
    }

    /// <summary>After a run of <see cref="DrawFast"/>: what the library expects to find unbound.</summary>
    private void EndFastDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        boundTexture = 0;
    }

    private void DrawSprites(World world, Camera camera, ViewVolume view)
    {
        var list = world.FindSystem<BillboardSystem>()?.Billboards;
        var emitters = world.FindSystem<ParticleWorld>()?.Emitters;
        sprites.Clear();
        if (list != null)
            foreach (var b in list)
            {
                if (!b.Visible || b.Color.W <= 0f) continue;
                if (view.Sees(b.Transform.Position, b.Size, out float d)) sprites.Add((b, d));
            }
        int particleCount = 0;
        if (emitters != null) foreach (var e in emitters) particleCount += e.ParticleCount;
        var fields = Effects.HasFlag(RenderEffects.Motes) ? world.FindSystem<MoteSystem>()?.Fields : null;
        if (fields != null) foreach (var f in fields) particleCount += f.Count;
        if (sprites.Count == 0 && particleCount == 0) return;
        sprites.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        var right = Mirror(camera.Transform.Right);
        var up = Mirror(camera.Transform.Up);
        var worldRight = camera.Transform.Right;
        var worldUp = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        BeginShaderMode(spriteShader);
        foreach (var look in (ReadOnlySpan<BillboardLook>)[BillboardLook.Bubble, BillboardLook.Glow])
        {
            int lookValue = (int)look;
            SetShaderValue(spriteShader, locLook, lookValue, ShaderUniformDataType.Int);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (b, d) in sprites)
            {
                if (b.Look != look) continue;
                var p = Mirror(b.Transform.Position);
                var h = b.Size * 0.5f;
                // Sprites fade into the water with distance like everything else.
                float fade = MathF.Exp(-MathF.Pow(d * Water.FogDensity, 1.4f));
                var c = b.Color;
                Rlgl.Color4ub(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W * fade));
                Corner(p - right * h - up * h, 0, 1);
                Corner(p + right * h - up * h, 1, 1);
                Corner(p + right * h + up * h, 1, 0);
                Corner(p - right * h + up * h, 0, 0);
                Stats.Sprites++;
            }
            if (look == BillboardLook.Glow && emitters != null) DrawParticles(emitters, worldRight, worldUp);
            if (look == BillboardLook.Glow && fields != null) DrawMotes(fields, camera, view, (float)world.Time.Elapsed);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Stats.DrawCalls++;
        }
        Rlgl.SetTexture(0);
        EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Every live particle as a soft camera-facing quad in its own colour and size.</summary>
    private void DrawParticles(IReadOnlyList<ParticleEmitter> emitters, Vector3 right, Vector3 up)
    {
        foreach (var e in emitters)
        {
            quads.Clear();
            ParticleQuad.Collect(e, right, up, quads);
            foreach (var q in quads)
            {
                var c = q.Color;
                Rlgl.Color4ub(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
                Corner(Mirror(q.A), 0, 1);
                Corner(Mirror(q.B), 1, 1);
                Corner(Mirror(q.C), 1, 0);
                Corner(Mirror(q.D), 0, 0);
                Stats.Sprites++;
            }
        }
    }

    /// <summary>
    /// The specks of each mote field near enough to see, as soft glows that fade in a little way off
    /// the lens and out again before the edge of their box, so none ever pops in or out.
    /// </summary>
    private void DrawMotes(IReadOnlyList<MoteField> fields, Camera camera, ViewVolume view, float time)
    {
        var camT = camera.Transform;
        var eye = camT.Position;
        var right = camT.Right;
        var up = camT.Up;
        foreach (var f in fields)
        {
            var homes = f.Homes;
            float reach = f.Box * 0.5f;
            float fadeFrom = reach * 0.6f;
            for (int i = 0; i < homes.Length; i++)
            {
                var home = homes[i];
                var at = f.Nearest(home, eye, time);
                if (at.Y > f.Top) continue;
                float size = f.Size * (0.6f + 0.8f * home.W);
                if (!view.Sees(at, size, out float d)) continue;
                float near = Math.Clamp((d - 0.4f) / 1.6f, 0f, 1f);
                float far = 1f - Math.Clamp((d - fadeFrom) / (reach - fadeFrom), 0f, 1f);
                float fog = MathF.Exp(-MathF.Pow(d * Water.FogDensity, 1.4f));
                var c = home.X < 0.5f ? f.Color : f.SecondColor;
                float a = c.W * near * far * fog * f.Brightness(home, time);
                if (a < 0.01f) continue;
                Rlgl.Color4ub(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(a));
                var h = size * 0.5f;
                Corner(Mirror(at - right * h - up * h), 0, 1);
                Corner(Mirror(at + right * h - up * h), 1, 1);
                Corner(Mirror(at + right * h + up * h), 1, 0);
                Corner(Mirror(at - right * h + up * h), 0, 0);
                Stats.Sprites++;
            }
        }
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    internal static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        meshes.Dispose();
        foreach (var set in programSets.Values)
            foreach (var p in set) UnloadShader(p.Shader);
        UnloadShader(spriteShader);
        UnloadShader(causticShader);
        foreach (var map in causticMaps) UnloadRenderTexture(map);
    }
}

/// <summary>
/// The camera-facing quad of one particle, in world space. The emitter already keeps each particle's
/// world position, whatever space it simulates in, so the quad is built round that point as it is.
/// </summary>
internal readonly record struct ParticleQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector4 Color)
{
    public Vector3 Centre => (A + B + C + D) / 4f;

    /// <summary>Adds the quads of an emitter's live particles (none while it is switched off), facing along <paramref name="right"/> and <paramref name="up"/>.</summary>
    public static void Collect(ParticleEmitter e, Vector3 right, Vector3 up, List<ParticleQuad> into)
    {
        if (e.ParticleCount == 0 || !e.IsActiveAndEnabled) return;
        foreach (ref readonly var p in e.Particles)
        {
            float h = p.Size * 0.5f;
            var at = p.Position;
            into.Add(new ParticleQuad(at - right * h - up * h, at + right * h - up * h, at + right * h + up * h, at - right * h + up * h, p.Color));
        }
    }
}

/// <summary>The water's look: fog colours and thickness, the sun, the surface height.</summary>
public sealed record WaterLook(Vector3 FogShallow, Vector3 FogDeep, float FogDensity, Vector3 TowardSun, float SurfaceY)
{
    public static readonly WaterLook Default = new(new Vector3(0.16f, 0.52f, 0.62f), new Vector3(0.03f, 0.16f, 0.28f), 0.026f, new Vector3(0.3f, 1f, 0.25f), 0f);

    /// <summary>The sun's (or the moon's) colour as it enters the water.</summary>
    public Vector3 LightColor { get; init; } = new(1f, 0.97f, 0.9f);
    /// <summary>The light from every side on a face turned up.</summary>
    public Vector3 Ambient { get; init; } = new(0.4f, 0.48f, 0.5f);
    /// <summary>The sky through the surface, straight up.</summary>
    public Vector3 Sky { get; init; } = new(0.75f, 0.95f, 1f);
    /// <summary>The scattered light on edges turned from the viewer.</summary>
    public Vector3 RimLight { get; init; } = RimFrom(new Vector3(0.16f, 0.52f, 0.62f));

    /// <summary>The rim light a water of this colour scatters: half its own colour, half a pale sea-green.</summary>
    public static Vector3 RimFrom(Vector3 fogShallow) => (fogShallow + new Vector3(0.6f, 0.8f, 0.85f)) * 0.5f * 0.45f;

    /// <summary>Beyond this distance the fog hides everything; nothing there is drawn.</summary>
    public float FogCutoff => 3.2f / FogDensity;
}

/// <summary>Whether a bounding sphere can be seen: inside the view's pyramid and nearer than the fog's end.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 position, forward, right, up;
    private readonly float tanX, tanY, secX, secY, far;

    public ViewVolume(Camera camera, int width, int height, float fogCutoff)
    {
        var t = camera.Transform;
        position = t.Position;
        forward = t.Forward;
        right = t.Right;
        up = t.Up;
        tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        tanX = tanY * width / Math.Max(1, height);
        secX = MathF.Sqrt(1 + tanX * tanX);
        secY = MathF.Sqrt(1 + tanY * tanY);
        far = MathF.Min(camera.Far, fogCutoff);
    }

    /// <summary>Where the view is seen from.</summary>
    public Vector3 Eye => position;

    public bool Sees(Vector3 center, float radius, out float distance)
    {
        var d = center - position;
        distance = d.Length();
        float z = Vector3.Dot(d, forward);
        if (z < -radius || z - radius > far || distance - radius > far) return false;
        float x = MathF.Abs(Vector3.Dot(d, right));
        float y = MathF.Abs(Vector3.Dot(d, up));
        return x <= z * tanX + radius * secX && y <= z * tanY + radius * secY;
    }

    /// <summary>Whether the whole sphere is inside the view and nearer than the fog's end (nothing of it would be culled).</summary>
    public bool Holds(Vector3 center, float radius)
    {
        var d = center - position;
        float z = Vector3.Dot(d, forward);
        if (z - radius < 0f || d.Length() + radius > far) return false;
        float x = MathF.Abs(Vector3.Dot(d, right));
        float y = MathF.Abs(Vector3.Dot(d, up));
        return x + radius * secX <= z * tanX && y + radius * secY <= z * tanY;
    }
}
