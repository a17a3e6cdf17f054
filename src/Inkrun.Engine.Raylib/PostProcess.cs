using System.Numerics;
using Inkrun.Engine.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Engine.Raylib;

/// <summary>The effects a volume asks for, each already clamped to what the pass draws.</summary>
internal readonly record struct PostSettings(float vignette, Vector4 vignetteColor, float distortion, float bloom)
{
    public bool lens => distortion != 0;
    public bool any => vignette > 0 || distortion != 0 || bloom > 0;

    /// <summary>The settings of <paramref name="v"/>; every effect off for null or for values too small to see.</summary>
    public static PostSettings Of(PostProcessVolume? v)
    {
        if (v == null) return default;
        var c = v.vignetteColor;
        float vignette = v.vignetteIntensity > 0.001f ? v.vignetteIntensity : 0;
        float lens = MathF.Abs(v.lensDistortionIntensity) > 0.01f
            ? Math.Clamp(v.lensDistortionIntensity, -100f, 100f) * PostProcess.DistortionPerUnit : 0;
        float bloom = v.bloomIntensity > 0.001f ? v.bloomIntensity : 0;
        return new PostSettings(vignette, new Vector4(c.r, c.g, c.b, 1f), lens, bloom);
    }
}

/// <summary>
/// The final full-screen pass: lens distortion (barrel for positive intensities, pincushion for
/// negative, on the −100..100 scale where 12 is a gentle bulge), bloom (bright parts glow and the
/// picture brightens: the lightning flash at intensity 10) and a vignette (edges darkened towards
/// the vignette colour; 1 leaves only the middle clear). Each combination of effects has its own
/// shader, so a pixel pays only for the effects that are on; the glow is gathered at a quarter of
/// the resolution in a pass of its own and the final pass reads it with one lookup.
/// </summary>
internal sealed class PostProcess : IDisposable
{
    /// <summary>Barrel coefficient per unit of lens-distortion intensity.</summary>
    public const float DistortionPerUnit = 0.005f;

    /// <summary>The glow target is this many times smaller than the view on each side.</summary>
    public const int BloomDivisor = 4;

    private const int Lens = 1, Bloom = 2, Vignette = 4;

    private const string FinalSource = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D glowTexture;
        uniform vec4 colDiffuse;
        uniform float vignetteIntensity;
        uniform vec4 vignetteColor;
        uniform vec2 lens; // x: barrel coefficient, y: 1 / (1 + max(coefficient, 0))
        uniform float lensNorm; // 1 / squared distance of a corner, aspect included
        uniform float bloomIntensity;
        uniform float aspect;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef LENS
            // Radial remap that keeps the corners in place for a bulge and the centre for a pinch; the
            // factor stays in (0, 1] on the clamped scale, so the lookup never leaves the picture.
            vec2 c = uv - 0.5;
            vec2 ca = c * vec2(aspect, 1.0);
            uv = 0.5 + c * ((1.0 + lens.x * dot(ca, ca) * lensNorm) * lens.y);
        #endif
            vec3 col = texture(texture0, uv).rgb;
        #ifdef BLOOM
            col += texture(glowTexture, uv).rgb * (bloomIntensity * 0.09);
        #endif
        #ifdef VIGNETTE
            vec2 d = abs(fragTexCoord - 0.5) * 2.0 * vignetteIntensity;
            d.x *= mix(1.0, aspect, 0.25);
            float v = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), 1.5);
            col = mix(vignetteColor.rgb, col, v);
        #endif
            finalColor = vec4(min(col, vec3(1.0)), 1.0);
        }
        """;

    // The glow of the bright parts around each point, gathered from the full picture into a small target.
    private const string GlowSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 bloomStep;
        out vec4 finalColor;

        const float threshold = 0.72;

        vec3 bright(vec2 uv)
        {
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) return vec3(0.0);
            return max(texture(texture0, uv).rgb - threshold, 0.0);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 glow = bright(uv);
            for (int i = 0; i < 12; i++)
            {
                float a = float(i) * 0.5235988 + 0.26;
                vec2 d = vec2(cos(a), sin(a)) * bloomStep;
                glow += bright(uv + d);
                glow += bright(uv + d * 2.3) * 0.6;
            }
            finalColor = vec4(glow / ((1.0 + 12.0 * 1.6) * (1.0 - threshold)), 1.0);
        }
        """;

    private sealed class Variant
    {
        public Shader shader;
        public int vignette, vignetteColor, lens, lensNorm, bloom, glow, aspect;
    }

    private readonly Variant?[] variants = new Variant?[8];
    private readonly Shader glowShader;
    private readonly int locBloomStep;
    private RenderTexture2D glowTarget;
    private RenderTexture2D warmSource, warmTarget;
    private int warmed; // shaders drawn once so far: the glow, then the variants in turn

    public unsafe PostProcess()
    {
        bool ok = true;
        for (int flags = 1; flags < variants.Length; flags++)
        {
            variants[flags] = Compile(flags);
            ok &= variants[flags] != null;
        }
        glowShader = Load(GlowSource);
        locBloomStep = RL.GetShaderLocation(glowShader, "bloomStep");
        valid = ok && RL.IsShaderValid(glowShader) && locBloomStep >= 0;
        if (!valid) Log.Warn("the post-processing shaders did not compile; effects are off");
    }

    public bool valid { get; }

    /// <summary>Whether every shader has been drawn once (see <see cref="WarmNext"/>).</summary>
    public bool warm => !valid || warmed > variants.Length - 1;

    /// <summary>
    /// Draws the next shader not drawn yet once, through a single pixel at <paramref name="at"/> of the
    /// current target (which the frame then draws over): the software renderer turns a shader into
    /// machine code only when it is first drawn with, tens of milliseconds, which would otherwise fall
    /// in the frame an effect first comes on (the first lightning flash, the first vignette). The glow
    /// shader goes first, into a small target of its own, then each combination of effects. Call at
    /// the start of a frame's drawing, outside any texture mode, once a frame from the second frame on.
    /// </summary>
    public void WarmNext(Rectangle at)
    {
        if (warm) return;
        if (warmSource.Id == 0)
        {
            warmSource = RL.LoadRenderTexture(4, 4);
            warmTarget = RL.LoadRenderTexture(4, 4);
            RL.SetTextureFilter(warmSource.Texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(warmSource.Texture, TextureWrap.Clamp);
        }
        var source = new Rectangle(0, 0, 4, -4);
        if (warmed == 0)
        {
            // As the glow pass draws: from a render target into a render target.
            RL.BeginTextureMode(warmTarget);
            RL.BeginShaderMode(glowShader);
            RL.DrawTexturePro(warmSource.Texture, source, new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, Raylib_cs.Color.White);
            RL.EndShaderMode();
            RL.EndTextureMode();
        }
        else
        {
            var v = variants[warmed]!;
            RL.BeginShaderMode(v.shader);
            if (v.glow >= 0) RL.SetShaderValueTexture(v.shader, v.glow, warmSource.Texture);
            RL.DrawTexturePro(warmSource.Texture, source, at, Vector2.Zero, 0f, Raylib_cs.Color.White);
            RL.EndShaderMode();
        }
        warmed++;
        if (warm)
        {
            RL.UnloadRenderTexture(warmSource);
            RL.UnloadRenderTexture(warmTarget);
            warmSource = warmTarget = default;
        }
    }

    /// <summary>Whether the settings ask for any effect at all.</summary>
    public static bool Wanted(PostProcessVolume? v) => PostSettings.Of(v).any;

    private static Variant? Compile(int flags)
    {
        string defines = "#version 330\n" +
            ((flags & Lens) != 0 ? "#define LENS\n" : "") +
            ((flags & Bloom) != 0 ? "#define BLOOM\n" : "") +
            ((flags & Vignette) != 0 ? "#define VIGNETTE\n" : "");
        var shader = Load(defines + FinalSource);
        if (!RL.IsShaderValid(shader)) return null;
        var v = new Variant
        {
            shader = shader,
            vignette = RL.GetShaderLocation(shader, "vignetteIntensity"),
            vignetteColor = RL.GetShaderLocation(shader, "vignetteColor"),
            lens = RL.GetShaderLocation(shader, "lens"),
            lensNorm = RL.GetShaderLocation(shader, "lensNorm"),
            bloom = RL.GetShaderLocation(shader, "bloomIntensity"),
            glow = RL.GetShaderLocation(shader, "glowTexture"),
            aspect = RL.GetShaderLocation(shader, "aspect"),
        };
        // Every uniform the variant's effects read must be there.
        if ((flags & Lens) != 0 && (v.lens < 0 || v.lensNorm < 0 || v.aspect < 0)) return null;
        if ((flags & Bloom) != 0 && (v.bloom < 0 || v.glow < 0)) return null;
        if ((flags & Vignette) != 0 && (v.vignette < 0 || v.vignetteColor < 0)) return null;
        return v;
    }

    private static unsafe Shader Load(string fragment)
    {
        // The default vertex shader (null) supplies fragTexCoord and fragColor.
        byte[] fs = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* p = fs) return RL.LoadShaderFromMemory(null, (sbyte*)p);
    }

    /// <summary>
    /// Gathers the glow of <paramref name="scene"/> into the small target when bloom is on. Call
    /// outside any texture mode, before the frame's output is begun.
    /// </summary>
    public void Prepare(in PostSettings s, Texture2D scene)
    {
        if (s.bloom <= 0) return;
        int w = Math.Max(1, scene.Width / BloomDivisor), h = Math.Max(1, scene.Height / BloomDivisor);
        if (glowTarget.Id == 0 || glowTarget.Texture.Width != w || glowTarget.Texture.Height != h)
        {
            if (glowTarget.Id != 0) RL.UnloadRenderTexture(glowTarget);
            glowTarget = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(glowTarget.Texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(glowTarget.Texture, TextureWrap.Clamp);
        }
        float aspect = scene.Width / (float)Math.Max(1, scene.Height);
        RL.BeginTextureMode(glowTarget);
        RL.BeginShaderMode(glowShader);
        RL.SetShaderValue(glowShader, locBloomStep, new Vector2(0.014f / aspect, 0.014f), ShaderUniformDataType.Vec2);
        // Render textures are stored upside down; flipping the source keeps the glow the same way up as the scene.
        RL.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    /// <summary>Draws <paramref name="scene"/> into <paramref name="dest"/> through the shader of the effects that are on.</summary>
    public void Composite(in PostSettings s, Texture2D scene, Rectangle dest)
    {
        int flags = (s.lens ? Lens : 0) | (s.bloom > 0 ? Bloom : 0) | (s.vignette > 0 ? Vignette : 0);
        var v = variants[flags];
        var source = new Rectangle(0, 0, scene.Width, -scene.Height);
        if (v == null)
        {
            RL.DrawTexturePro(scene, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }
        var sh = v.shader;
        float aspect = dest.Width / MathF.Max(1, dest.Height);
        RL.BeginShaderMode(sh);
        if (s.lens)
        {
            RL.SetShaderValue(sh, v.lens, new Vector2(s.distortion, 1f / (1f + MathF.Max(s.distortion, 0f))), ShaderUniformDataType.Vec2);
            RL.SetShaderValue(sh, v.lensNorm, 1f / (0.25f * aspect * aspect + 0.25f), ShaderUniformDataType.Float);
        }
        if (v.aspect >= 0) RL.SetShaderValue(sh, v.aspect, aspect, ShaderUniformDataType.Float);
        if (s.bloom > 0)
        {
            RL.SetShaderValue(sh, v.bloom, s.bloom, ShaderUniformDataType.Float);
            RL.SetShaderValueTexture(sh, v.glow, glowTarget.Texture);
        }
        if (s.vignette > 0)
        {
            RL.SetShaderValue(sh, v.vignette, s.vignette, ShaderUniformDataType.Float);
            RL.SetShaderValue(sh, v.vignetteColor, s.vignetteColor, ShaderUniformDataType.Vec4);
        }
        RL.DrawTexturePro(scene, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        foreach (var v in variants)
            if (v != null) RL.UnloadShader(v.shader);
        RL.UnloadShader(glowShader);
        if (glowTarget.Id != 0) RL.UnloadRenderTexture(glowTarget);
        if (warmSource.Id != 0) RL.UnloadRenderTexture(warmSource);
        if (warmTarget.Id != 0) RL.UnloadRenderTexture(warmTarget);
    }
}
