using DeepHunt.Engine;

namespace DeepHunt.Desktop.Rendering;

/// <summary>The underwater shader: one sun plus a sky-and-sea ambient, fog by distance and depth, caustics, the surface.</summary>
internal static class Shaders
{
    public const int KindOpaque = 0, KindTransparent = 1, KindUnlit = 2, KindWater = 3, KindCaustic = 4, KindBackdrop = 5, KindCount = 6;

    /// <summary>
    /// How a shape's vertices move: not at all, with the body's wave, or with the wave and one kind
    /// of limb. PERF: each is its own vertex shader. The driver runs both sides of every <c>if</c> for
    /// every vertex, so one shader for all of them had each rock and every vertex of the sea floor
    /// work out the swing of legs, wings and arms (a dozen sines) only to throw it away.
    /// </summary>
    public const int MotionStill = 0, MotionSway = 1, MotionLegs = 2, MotionWings = 3, MotionArms = 4, MotionCount = 5;

    /// <summary>The motion a shape's vertex shader must work out: its swinging limbs' (with the body's wave), the wave alone, or none.</summary>
    public static int MotionOf(Shape s)
    {
        if (s.LimbSwing != 0f)
            switch (s.Limbs)
            {
                case LimbMotion.Legs: return MotionLegs;
                case LimbMotion.Wings: return MotionWings;
                case LimbMotion.Arms: return MotionArms;
            }
        return s.Sway == 0f && s.Bend == 0f ? MotionStill : MotionSway;
    }

    /// <summary>
    /// The vertex shader for one kind of shape. PERF: the light, the depth tint and the fog change
    /// slowly across a low-poly shape, so they are worked out once a vertex and blended across the
    /// triangle; a lit shape's colour is finished there, and a software rasteriser then only blends
    /// it across each triangle (a low-poly shape looks the same: its faces are flat). What must stay
    /// sharp (the caustic lines, the surface's ripples) is still drawn pixel by pixel.
    /// </summary>
    public static string VertexFor(int kind, int motion, RenderEffects effects = RenderEffects.All) =>
        Vertex.Replace("#version 330\n", Defines(kind, effects) + "#define MOTION " + motion + "\n");

    /// <summary>The fragment shader for one kind of shape (see <see cref="VertexFor"/>).</summary>
    public static string FragmentFor(int kind, RenderEffects effects = RenderEffects.All) => Fragment.Replace("#version 330\n", Defines(kind, effects));

    /// <summary>
    /// Each kind and look is its own program: a software rasteriser runs every branch of an <c>if</c>
    /// under a mask, so one shader for all kinds would pay for the caustics and the ripples on every
    /// pixel of every shape.
    /// </summary>
    private static string Defines(int kind, RenderEffects effects)
    {
        var defines = "#version 330\n#define KIND " + kind + "\n";
        if (effects.HasFlag(RenderEffects.Fog)) defines += "#define FOG\n";
        if (effects.HasFlag(RenderEffects.Caustics)) defines += "#define CAUSTICS\n";
        if (effects.HasFlag(RenderEffects.Rim)) defines += "#define RIM\n";
        if (effects.HasFlag(RenderEffects.Ripples)) defines += "#define RIPPLES\n";
        return defines;
    }

    /// <summary>The effects that change the shaders (the rest are left out by the renderer).</summary>
    public const RenderEffects ShaderEffects = RenderEffects.Fog | RenderEffects.Caustics | RenderEffects.Rim | RenderEffects.Ripples;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 sway; // amplitude, phase, waves per unit, front z
        uniform float swayLength;
        uniform vec4 limbs; // swing, phase, root, bend at the tail
        uniform vec4 limbForm; // unused, the feet's height or the arms' axis, 1 when the body waves up and down
        uniform vec3 camPos;
        uniform vec3 sunDir;      // toward the sun
        uniform vec3 fogShallow;
        uniform vec3 fogDeep;
        uniform float fogDensity;
        uniform float surfaceY;
        uniform vec3 lightColor;  // the sun's or the moon's, as it enters the water
        uniform vec3 ambient;     // from every side, on a face turned up
        uniform vec3 rimLight;    // scattered light on the edges turned from the viewer
        uniform float outline;    // how much more this shape's edges catch it
        uniform vec2 texOffset;   // the material's texture offset, in tiles of the caustic pattern
        uniform vec4 colDiffuse;
        uniform vec3 sky;         // the sky through the surface, straight up
        uniform vec4 disc;        // the surface's disc: its middle (x, height, z) and its reach
        uniform vec4 surfaceRect; // the surface's own extent: least x and z, most x and z
        out vec3 fragWorld;
        out vec4 fragColor;
        out vec3 fragLight;    // what multiplies the surface colour
        out vec3 fragSun;      // the sun's tint at this depth (caustics)
        out vec4 fragFog;      // the water's colour along the view, and how much of it covers the shape
        out vec3 fragCaustic;  // where on the caustic tile, and how much of the lines the fog leaves
        out float fragRipples; // how much of the ripples' light shows on the surface

        // The surface seen from below along the way to a point on it: a bright window, darker at a
        // grazing angle, thinning into the open water with distance; and how much the ripples'
        // light shows there, once the fog has taken its share.
        vec4 underside(vec3 toPoint, float baseAlpha, out float ripples)
        {
            // PERF: the way to the point and its length from one square root.
            float inverse = inversesqrt(max(dot(toPoint, toPoint), 1e-8));
            float dirY = toPoint.y * inverse;
            float facing = clamp(dirY, 0.0, 1.0);
            vec3 color = mix(fogShallow * 1.15, sky, facing * 0.8);
            float alpha = baseAlpha * mix(0.65, 0.95, facing);
            ripples = 0.25 * facing;
        #ifdef FOG
            float depth = clamp((surfaceY - camPos.y) / 80.0, 0.0, 1.0);
            float up = clamp(dirY * 0.5 + 0.5, 0.0, 1.0);
            float f = clamp(1.0 - exp(-pow(dot(toPoint, toPoint) * inverse * fogDensity, 1.4)), 0.0, 1.0);
            color = mix(color, mix(fogShallow, fogDeep, depth) * mix(0.5, 1.25, up * up * (3.0 - 2.0 * up)), f);
            ripples *= 1.0 - f;
            // Gone before the fog has swallowed it, so no far edge ever shows.
            alpha *= 1.0 - clamp(f * 1.15, 0.0, 1.0);
        #endif
            return vec4(color, alpha);
        }

        // The colour of the water itself along a ray: bright toward the surface, dark below and deep down.
        vec3 waterColor(vec3 dir, float y)
        {
            float depth = clamp((surfaceY - y) / 80.0, 0.0, 1.0);
            vec3 base = mix(fogShallow, fogDeep, depth);
            // Brightest looking up at the surface and darkest looking down into the deep, and level
            // with the eye about as bright as the floor fading into it, so no dark band lies where the
            // floor meets the fog.
            float up = clamp(dir.y * 0.5 + 0.5, 0.0, 1.0);
            return base * mix(0.5, 1.25, up * up * (3.0 - 2.0 * up));
        }

        void main()
        {
            vec3 p = vertexPosition;
            vec3 n = vertexNormal;
        #if MOTION == 2
            if (p.y < limbs.z)
            {
                // A leg swings about its hip, diagonal pairs together. As it swings forward it folds at
                // the knee, lifting the hoof clear, and straightens to plant it.
                float pair = (p.x > 0.0 ? 3.1415927 : 0.0) + (p.z < 0.0 ? 3.1415927 : 0.0);
                float a = limbs.x * sin(limbs.y + pair);
                float knee = mix(limbForm.y, limbs.z, 0.5);
                if (p.y < knee)
                {
                    float fold = 1.7 * limbs.x * max(0.0, cos(limbs.y + pair));
                    float below = knee - p.y;
                    float fs = sin(fold), fc = cos(fold);
                    p.z -= below * fs;
                    p.y = knee - below * fc;
                    n = vec3(n.x, n.y * fc + n.z * fs, -n.y * fs + n.z * fc);
                }
                float drop = limbs.z - p.y;
                float s = sin(a), c = cos(a);
                p.z += drop * s;
                p.y = limbs.z - drop * c;
                n = vec3(n.x, n.y * c - n.z * s, n.y * s + n.z * c);
            }
        #elif MOTION == 3
            if (abs(p.x) > limbs.z)
            {
                // Wings beat, the wave running out to the tips.
                float span = abs(p.x) - limbs.z;
                float arg = limbs.y - span * 0.9;
                p.y += limbs.x * span * sin(arg);
                float slope = limbs.x * (sin(arg) - span * 0.9 * cos(arg)) * sign(p.x);
                n = vec3(n.x - slope * n.y, n.y, n.z);
            }
        #elif MOTION == 4
            if (p.z < limbs.z)
            {
                // Arms trailing behind the body curl and wave, each on its own: the wave runs down
                // its length, shifted by where round the body the arm grows.
                float along = limbs.z - p.z;
                float reach = limbs.x * min(along, 2.5);
                float round = atan(p.y - limbForm.y, p.x);
                p.x += reach * sin(limbs.y * 1.3 - along * 2.6 + round * 2.0);
                p.y += reach * cos(limbs.y * 1.1 - along * 2.1 + round * 3.0);
            }
        #endif
        #if MOTION != 0
            {
                // Body wave and turn: still at the head, growing toward the tail.
                float along = clamp((sway.w - p.z) / swayLength, 0.0, 1.0);
                float w = along * along;
                float k = sway.z * 6.2831853;
                float arg = sway.y - p.z * k;
                float side = sway.x * sin(arg) + limbs.w;
                float slope = -sway.x * w * cos(arg) * k - side * 2.0 * along / swayLength;
                if (limbForm.z > 0.5)
                {
                    // Flukes beat up and down; only the turn still bends the body sideways.
                    p.y += sway.x * sin(arg) * w;
                    p.x += limbs.w * w;
                    n.z -= (-sway.x * w * cos(arg) * k) * n.y;
                }
                else
                {
                    p.x += side * w;
                    n.z -= slope * n.x;
                }
            }
        #endif
        #if KIND == 3
            // A point of the disc round the viewer, kept on the surface's own extent.
            p = vec3(disc.x + p.x * disc.w, disc.y, disc.z + p.z * disc.w);
            p.xz = clamp(p.xz, surfaceRect.xy, surfaceRect.zw);
        #endif
            vec4 world = matModel * vec4(p, 1.0);
            fragWorld = world.xyz;
            n = normalize((matNormal * vec4(n, 0.0)).xyz);
            fragColor = vertexColor;
            vec3 toVertex = world.xyz - camPos;
            float dist = length(toVertex);
            vec3 dir = toVertex / max(dist, 0.0001);
            float depth = max(surfaceY - world.y, 0.0);
            // Light fades with depth and turns blue-green.
            vec3 sunTint = lightColor * exp(-depth * vec3(0.032, 0.015, 0.011));
            fragSun = sunTint * smoothstep(-0.2, 0.6, n.y);
        #if KIND == 2 || KIND == 3 || KIND == 5
            fragLight = vec3(1.0);
        #else
            float diffuse = max(dot(n, sunDir), 0.0);
            // From below the ambient is dimmer and bluer: light that came down through the water.
            vec3 light = mix(ambient * vec3(0.35, 0.42, 0.54), ambient, n.y * 0.5 + 0.5) + sunTint * diffuse * 0.85;
        #ifdef RIM
            // Edges facing away from the view catch the scattered light of the water, so a
            // creature seen from behind keeps its outline against the fog. An outlined shape (the
            // prey) glows with it from further in, whatever its own colour: the light is the
            // water's, so a dark fish at night still shows its edge.
            float edge = 1.0 - clamp(dot(n, -dir), 0.0, 1.0);
            float rim = edge * edge * edge;
            light += rimLight * rim + rimLight * (outline * edge * edge) / max(vertexColor.rgb, vec3(0.2));
        #endif
            fragLight = light;
        #endif
        #if KIND == 5
            fragFog = vec4(waterColor(dir, camPos.y), 1.0);
        #elif KIND == 3
            fragFog = vec4(0.0); // the surface takes its fog with the rest of its look
        #elif defined(FOG)
            // Fog: distance through water, thicker as the light falls off with depth.
            float density = fogDensity * (1.0 + depth * 0.012);
            float f = 1.0 - exp(-pow(dist * density, 1.4));
            fragFog = vec4(waterColor(dir, camPos.y), clamp(f, 0.0, 1.0));
        #else
            fragFog = vec4(0.0);
        #endif
        #if KIND == 4 && defined(CAUSTICS)
            // PERF: where the fog has all but swallowed the floor the lines fade out, worked out once a
            // vertex like the fog itself; the pixels there skip the look-up.
            float keep = 1.0 - smoothstep(0.8, 0.94, fragFog.a);
            fragCaustic = vec3((world.xz + texOffset * 15.0) * (1.0 / 48.0), keep);
            fragSun *= 0.5 * keep;
        #else
            fragCaustic = vec3(0.0);
        #endif
        #if KIND == 0 || KIND == 1 || KIND == 4
            // PERF: a lit shape is lit and fogged once a vertex, whole; each pixel only blends the
            // one colour, and the triangle carries one colour across, not the colour, the light and
            // the fog (each a value the driver sets up for every triangle and blends for every pixel).
            // The floor's caustic lines are added to it pixel by pixel, in the light they catch as
            // much of it as the fog leaves.
            vec4 lit = vertexColor * colDiffuse;
            fragColor = vec4(mix(lit.rgb * fragLight, fragFog.rgb, fragFog.a), lit.a);
            fragSun *= lit.rgb * (1.0 - fragFog.a);
        #endif
        #if KIND == 3
            fragColor = underside(world.xyz - camPos, vertexColor.a * colDiffuse.a, fragRipples);
        #else
            fragRipples = 0.0;
        #endif
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragSun;
        in vec4 fragFog;
        in vec3 fragCaustic;
        in float fragRipples;
        uniform vec4 colDiffuse;
        uniform float time;
        out vec4 finalColor;

        #if KIND == 3 && defined(RIPPLES)
        // A sine wave from two parabolas, within a twentieth of the true one. PERF: the driver's
        // sine is some thirty steps a pixel, and the surface has three of them over much of the view.
        float wave(float x)
        {
            float w = fract(x * 0.15915494) * 2.0 - 1.0;
            return -4.0 * w * (1.0 - abs(w));
        }
        #endif

        #if KIND == 4 && defined(CAUSTICS)
        uniform sampler2D texture0; // the caustic field of this frame, one tile of the pattern (see CausticField)

        float caustic(vec2 p)
        {
            // PERF: one look-up of the two smooth waves; only the sharpening into lines is done here.
            vec2 f = texture(texture0, p).rg * 2.0 - 1.0;
            float u = 1.0 - abs(f.x), w = 1.0 - abs(f.y);
            float u2 = u * u, w2 = w * w;
            return u2 * u2 * u + w2 * w2 * w2 * 0.6;
        }
        #endif

        void main()
        {
        #if KIND == 5
            finalColor = vec4(fragFog.rgb, 1.0);
        #elif KIND == 0 || KIND == 1 || KIND == 3 && !defined(RIPPLES)
            finalColor = fragColor;
        #elif KIND == 4
            vec3 color = fragColor.rgb;
        #ifdef CAUSTICS
            // The driver skips the look-up for a whole block of pixels that all lie where the fog
            // has swallowed the lines.
            if (fragCaustic.z > 0.0) color += fragSun * caustic(fragCaustic.xy);
        #endif
            finalColor = vec4(color, fragColor.a);
        #elif KIND == 3
            // The ripples, pixel by pixel, on the look worked out once a vertex.
            vec2 p = fragWorld.xz;
            float r = wave(p.x * 0.9 + time * 1.3) * wave(p.y * 0.8 - time * 1.1) + 0.5 * wave((p.x + p.y) * 1.7 + time * 1.9);
            finalColor = vec4(fragColor.rgb + fragRipples * smoothstep(0.6, 1.4, r), fragColor.a);
        #else
            vec4 base = fragColor * colDiffuse;
            finalColor = vec4(mix(base.rgb * fragLight, fragFog.rgb, fragFog.a), base.a);
        #endif
        }
        """;

    /// <summary>The side, in world units, of the tile the caustic pattern repeats over.</summary>
    public const float CausticTile = 48f;

    /// <summary>
    /// The caustic pattern's two smooth waves over one tile, drawn into a small texture once a frame;
    /// the floor reads them back and sharpens them into the bright lines. Every wave fits the tile a
    /// whole number of times, so the texture repeats without a seam. The waves are kept apart (not
    /// the lines themselves) because they are smooth enough for a small texture to hold exactly.
    /// </summary>
    public const string CausticField = """
        #version 330
        uniform float time;
        uniform vec2 size;
        out vec4 finalColor;
        const float TAU = 6.2831853;
        void main()
        {
            vec2 p = gl_FragCoord.xy / size;
            float t = time;
            vec2 w = 0.7 * vec2(sin(TAU * 4.0 * p.y + t * 0.5), sin(TAU * 3.0 * p.x - t * 0.4));
            vec2 r = vec2(0.8 * w.x + 0.6 * w.y, -0.6 * w.x + 0.8 * w.y);
            float a = sin(TAU * dot(p, vec2(5.0, 4.0)) + 1.9 * r.x + t * 0.9)
                + sin(TAU * dot(p, vec2(-4.0, 6.0)) + 2.3 * r.y - t * 0.7)
                + sin(TAU * dot(p, vec2(1.0, 6.0)) + 1.4 * (r.x + r.y) + t * 1.3);
            float b = sin(TAU * dot(p, vec2(7.0, 5.0)) + 2.8 * r.x - t * 1.1 + 1.7)
                + sin(TAU * dot(p, vec2(-9.0, 1.0)) + 2.1 * (r.y - r.x) + t * 0.8);
            // Only where a wave is near zero does a line show: what is beyond that is stored as the edge.
            finalColor = vec4(clamp(a / 1.2, -1.0, 1.0) * 0.5 + 0.5, clamp(b, -1.0, 1.0) * 0.5 + 0.5, 0.0, 1.0);
        }
        """;

    /// <summary>Camera-facing quads: a bubble ring or a soft glow, drawn with the batch's texture coordinates.</summary>
    public const string SpriteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform int look;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord * 2.0 - 1.0;
            float r = length(p);
            if (r > 1.0) discard;
            float a;
            vec3 c = fragColor.rgb;
            if (look == 0)
            {
                float rim = smoothstep(0.6, 0.95, r) * (1.0 - smoothstep(0.95, 1.0, r));
                float spot = 1.0 - smoothstep(0.0, 0.28, length(p - vec2(-0.35, 0.35)));
                a = max(rim * 0.85, spot) + 0.12;
                c = mix(c, vec3(1.0), spot);
            }
            else
            {
                a = pow(1.0 - r, 2.0);
            }
            finalColor = vec4(c, a * fragColor.a);
        }
        """;
}
