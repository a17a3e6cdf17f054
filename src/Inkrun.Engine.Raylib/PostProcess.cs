using System.Numerics;
using Inkrun.Engine.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Engine.Raylib;

/// <summary>
/// The final full-screen pass: lens distortion (barrel for positive intensities, pincushion for
/// negative, on the −100..100 scale where 12 is a gentle bulge), bloom (bright parts glow and the
/// picture brightens: the lightning flash at intensity 10) and a vignette (edges darkened towards
/// the vignette colour; 1 leaves only the middle clear).
/// </summary>
internal sealed class PostProcess : IDisposable
{
    /// <summary>Barrel coefficient per unit of lens-distortion intensity.</summary>
    public const float DistortionPerUnit = 0.005f;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float vignetteIntensity;
        uniform vec4 vignetteColor;
        uniform float distortion;
        uniform float bloomIntensity;
        uniform vec2 bloomStep;
        uniform float aspect;
        out vec4 finalColor;

        const float threshold = 0.72;

        vec3 scene(vec2 uv)
        {
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) return vec3(0.0);
            return texture(texture0, uv).rgb;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            if (distortion != 0.0)
            {
                // Radial remap that keeps the corners in place for a bulge and the centre for a pinch.
                vec2 c = uv - 0.5;
                vec2 ca = c * vec2(aspect, 1.0);
                float r2 = dot(ca, ca) / (0.25 * aspect * aspect + 0.25);
                float f = (1.0 + distortion * r2) / (1.0 + max(distortion, 0.0));
                uv = 0.5 + c * f;
            }
            vec3 col = scene(uv);
            if (bloomIntensity > 0.0)
            {
                vec3 glow = max(col - threshold, 0.0);
                for (int i = 0; i < 12; i++)
                {
                    float a = float(i) * 0.5235988 + 0.26;
                    vec2 d = vec2(cos(a), sin(a)) * bloomStep;
                    glow += max(scene(uv + d) - threshold, 0.0);
                    glow += max(scene(uv + d * 2.3) - threshold, 0.0) * 0.6;
                }
                glow /= (1.0 + 12.0 * 1.6) * (1.0 - threshold);
                col += glow * bloomIntensity * 0.09;
            }
            if (vignetteIntensity > 0.0)
            {
                vec2 d = abs(fragTexCoord - 0.5) * 2.0 * vignetteIntensity;
                d.x *= mix(1.0, aspect, 0.25);
                float v = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), 1.5);
                col = mix(vignetteColor.rgb, col, v);
            }
            finalColor = vec4(min(col, vec3(1.0)), 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int locVignette, locVignetteColor, locDistortion, locBloom, locBloomStep, locAspect;

    public unsafe PostProcess()
    {
        // The default vertex shader (null) supplies fragTexCoord and fragColor.
        byte[] fs = System.Text.Encoding.UTF8.GetBytes(FragmentSource + "\0");
        fixed (byte* p = fs) shader = RL.LoadShaderFromMemory(null, (sbyte*)p);
        locVignette = RL.GetShaderLocation(shader, "vignetteIntensity");
        locVignetteColor = RL.GetShaderLocation(shader, "vignetteColor");
        locDistortion = RL.GetShaderLocation(shader, "distortion");
        locBloom = RL.GetShaderLocation(shader, "bloomIntensity");
        locBloomStep = RL.GetShaderLocation(shader, "bloomStep");
        locAspect = RL.GetShaderLocation(shader, "aspect");
        valid = RL.IsShaderValid(shader) && locDistortion >= 0;
        if (!valid) Log.Warn("the post-processing shader did not compile; effects are off");
    }

    public bool valid { get; }

    /// <summary>Whether the settings ask for any effect at all.</summary>
    public static bool Wanted(PostProcessVolume? v) =>
        v != null && (v.vignetteIntensity > 0.001f || MathF.Abs(v.lensDistortionIntensity) > 0.01f || v.bloomIntensity > 0.001f);

    /// <summary>Starts drawing through the shader with the volume's settings for a view of the given size.</summary>
    public void Begin(PostProcessVolume v, int width, int height)
    {
        float vignette = MathF.Max(0, v.vignetteIntensity);
        float lens = Math.Clamp(v.lensDistortionIntensity, -100f, 100f) * DistortionPerUnit;
        float bloom = MathF.Max(0, v.bloomIntensity);
        float aspect = width / (float)Math.Max(1, height);
        var vc = v.vignetteColor;
        RL.BeginShaderMode(shader);
        RL.SetShaderValue(shader, locVignette, vignette, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, locVignetteColor, new Vector4(vc.r, vc.g, vc.b, 1f), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, locDistortion, lens, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, locBloom, bloom, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, locBloomStep, new Vector2(0.014f / aspect, 0.014f), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, locAspect, aspect, ShaderUniformDataType.Float);
    }

    public void End() => RL.EndShaderMode();

    public void Dispose() => RL.UnloadShader(shader);
}
