/*
 * Adds bloom and sun rays to a rendered image through a chain of blits that share one material.
 * Initialize builds that material and has to succeed before OnRenderImage does more than copy the
 * image. Each frame sets material properties just before the blit that reads them, so the order of
 * statements matters, and keeps its temporary images in fields. CleanUpTextures hands those images
 * back at the end of the frame, and again on disabling in case any are still held.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Rendering;

/// <summary>
/// Bloom and god rays over a camera's image: a bright pass at half size, reduced to a quarter,
/// blurred twice at an eighth; god rays from the sun's direction at a quarter; composited over
/// the source. Every pixel is done by the five passes of "Hidden/PostProcess".
/// </summary>
public sealed class PostProcess : Behaviour, IRenderImageHandler
{
    private const string ShaderName = "Hidden/PostProcess";
    /// <summary>
    /// Names the material properties that are given pooled images during a frame. A new property of
    /// that kind belongs here too, or the material would keep its reference after the image is
    /// released.
    /// </summary>
    private static readonly string[] FrameTextureProperties = ["_GodRayTex", "_GodRayTexAlt", "_BloomTex", "_BloomTex2"];

    public Shader? PostProcessShader;
    public float BloomThreshold = 1f;
    public float BloomExtra = 0.1f;
    public float BloomAmount = 4f;
    public float BloomSpread = 6f;
    public Light? _sunLight;
    public float GodRayGlow = 0.1f;
    public float GodRayAmount = 1f;
    public float GodRayLength = 1f;
    public int GodRaySteps = 10;

    private Material? _postProcessMaterial;
    private RenderTexture? _bloomThresholdTexture;
    private RenderTexture? _bloomThresholdTextureMip1;
    private RenderTexture? _bloomThresholdTextureMip2;
    private RenderTexture? _bloomBlurX;
    private RenderTexture? _bloomBlurY;
    private RenderTexture? _godrayBlur1;
    private RenderTexture? _godrayBlur2;
    private Camera? _thisCamera;
    private bool _initialized;
    /// <summary>
    /// Keeps the warning about a low step count to one log line per component instead of one per
    /// frame; nothing resets it.
    /// </summary>
    private bool _stepsReported;

    /// <summary>The material of the current initialisation (null before one succeeded).</summary>
    public Material? Material => _postProcessMaterial;

    public bool Initialized => _initialized;

    protected override void OnEnable() => Initialize();

    protected override void Start() => Initialize();

    protected override void OnDisable()
    {
        CleanUpTextures();
        // Makes the next enabling run Initialize in full, which replaces the material.
        _initialized = false;
    }

    public void OnActivate() => Initialize();

    /// <summary>
    /// Can be called repeatedly: it returns at once after a success, while a failed shader lookup
    /// leaves _initialized false, so the next call tries again.
    /// </summary>
    private void Initialize()
    {
        if (_initialized) return;
        _thisCamera = GetComponent<Camera>();
        // The flag is OR-ed in, so depth modes that others requested on this camera stay set.
        if (_thisCamera != null) _thisCamera.DepthTextureMode |= DepthTextureMode.Depth;
        // A shader assigned beforehand wins; the lookup by name runs only when the field is null.
        PostProcessShader ??= Runtime.Rendering.Shaders.Find(ShaderName);
        if (PostProcessShader == null)
        {
            Log.Write("#ERROR# Hidden/PostProcess Shader not found");
            return;
        }
        // The material of an earlier initialisation is destroyed before its reference is
        // overwritten.
        _postProcessMaterial?.Destroy();
        _postProcessMaterial = new Material(PostProcessShader) { Name = "PostProcess (run time)" };
        _initialized = true;
    }

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var rendering = Runtime.Rendering;
        // The player's graphics setting can turn the effect off; the image then passes through as it is.
        if (!_initialized || _postProcessMaterial == null || !GameSettings.Of(Runtime).PostProcess)
        {
            rendering.Blit(source, destination);
            return;
        }
        var m = _postProcessMaterial;
        int w = source.Width, h = source.Height;

        m.SetFloat("_BloomThreshold", BloomThreshold);
        m.SetFloat("_BloomExtra", BloomExtra);
        // Sizes use integer division. A 1920 by 1080 source gives 960 by 540 here, then 480 by
        // 270, then 240 by 135.
        SetScreen(m, w / 2, h / 2);
        m.SetVector("_SunDir", _sunLight != null ? new Vector4(_sunLight.Direction, 0f) : Vector4.Zero);
        if (_thisCamera != null)
        {
            // The four corner directions follow the viewport's layout, where (0, 0) is bottom left
            // and (1, 1) is top right.
            m.SetVector("_ViewDirTL", ViewDir(0f, 1f));
            m.SetVector("_ViewDirTR", ViewDir(1f, 1f));
            m.SetVector("_ViewDirBL", ViewDir(0f, 0f));
            m.SetVector("_ViewDirBR", ViewDir(1f, 0f));
        }

        _bloomThresholdTexture = rendering.GetTemporary(w / 2, h / 2, RenderTextureFormat.ARGBHalf);
        // Pass 2 makes the bright image, pass 1 reduces it, pass 3 blurs along _BlurDir, pass 4
        // makes the rays and pass 0 composites.
        rendering.Blit(source, _bloomThresholdTexture, m, 2);

        SetScreen(m, w / 4, h / 4);
        _bloomThresholdTextureMip1 = rendering.GetTemporary(w / 4, h / 4, RenderTextureFormat.ARGBHalf);
        rendering.Blit(_bloomThresholdTexture, _bloomThresholdTextureMip1, m, 1);

        SetScreen(m, w / 8, h / 8);
        _bloomThresholdTextureMip2 = rendering.GetTemporary(w / 8, h / 8, RenderTextureFormat.ARGBHalf);
        _bloomBlurX = rendering.GetTemporary(w / 8, h / 8, RenderTextureFormat.DefaultHDR);
        _bloomBlurY = rendering.GetTemporary(w / 8, h / 8, RenderTextureFormat.DefaultHDR);

        // Each blur is done as a horizontal and then a vertical blit, going through _bloomBlurX so
        // that no blit reads the image it writes.
        m.SetFloat("_BlurSpread", 1f);
        m.SetVector("_BlurDir", new Vector4(1f, 0f, 0f, 0f));
        rendering.Blit(_bloomThresholdTextureMip1, _bloomBlurX, m, 3);
        m.SetVector("_BlurDir", new Vector4(0f, 1f, 0f, 0f));
        rendering.Blit(_bloomBlurX, _bloomBlurY, m, 3);

        // Saves the narrow blur before the wider one below overwrites _bloomBlurY. The composite
        // reads both, this copy as _BloomTex2 and the wide blur as _BloomTex.
        rendering.Blit(_bloomBlurY, _bloomThresholdTextureMip2);

        m.SetFloat("_BlurSpread", BloomSpread);
        m.SetVector("_BlurDir", new Vector4(1f, 0f, 0f, 0f));
        rendering.Blit(_bloomBlurY, _bloomBlurX, m, 3);
        m.SetVector("_BlurDir", new Vector4(0f, 1f, 0f, 0f));
        rendering.Blit(_bloomBlurX, _bloomBlurY, m, 3);

        if (_sunLight != null && _thisCamera != null)
        {
            var steps = GodRaySteps;
            if (steps < 1)
            {
                // The second pass divides by the step count.
                if (!_stepsReported) Log.Write($"PostProcess: GodRaySteps {GodRaySteps} is below 1; using 1.");
                _stepsReported = true;
                steps = 1;
            }
            m.SetMatrix("_CameraVPMatrix", _thisCamera.WorldToCameraMatrix * _thisCamera.ProjectionMatrix);
            // The sun is placed far away against the light's direction. For a camera at the origin
            // and a light shining along (0, -1, 0), the point is (0, 10000, 0).
            var sunPoint = _thisCamera.Transform.Position - _sunLight.Direction * 10000f;
            var s = _thisCamera.WorldToViewportPoint(sunPoint);
            m.SetVector("_GodRayScreenPos", new Vector4(s.X, s.Y, s.Z, 0f));

            _godrayBlur1 = rendering.GetTemporary(w / 4, h / 4, RenderTextureFormat.ARGBHalf);
            _godrayBlur2 = rendering.GetTemporary(w / 4, h / 4, RenderTextureFormat.ARGBHalf);

            m.SetInt("_GodRaySteps", steps);
            m.SetFloat("_GodRayLength", GodRayLength);
            m.SetFloat("_GodRayFalloff", 1f);
            var glow = _sunLight.Color * _sunLight.Intensity * GodRayGlow;
            m.SetVector("_GodrayGlow", new Vector4(glow.R, glow.G, glow.B, glow.A));
            // The first ray pass starts from the quarter-size bright image and adds the sun's glow
            // over the full ray length.
            m.SetTexture("_GodRayTex", _bloomThresholdTextureMip1);
            rendering.Blit(source, _godrayBlur1, m, 4);

            // The second pass smooths the first with shorter rays. With the defaults, a length of
            // 1 and 10 steps, it uses a length of 0.3 and a falloff of 0.1. The glow is zero so
            // that it is not added twice.
            m.SetFloat("_GodRayLength", GodRayLength / steps * 3f);
            m.SetFloat("_GodRayFalloff", 1f / steps);
            m.SetVector("_GodrayGlow", Vector4.Zero);
            m.SetTexture("_GodRayTex", _godrayBlur1);
            rendering.Blit(source, _godrayBlur2, m, 4);

            // Rebound only after the second pass, which had to read _godrayBlur1 through this same
            // property.
            m.SetTexture("_GodRayTex", _godrayBlur2);
            m.SetTexture("_GodRayTexAlt", _godrayBlur1);
        }
        else
        {
            // Without a sun or a camera the composite still samples this property, so black stands
            // for no rays.
            m.SetTexture("_GodRayTex", Texture.Black);
        }

        m.SetTexture("_BloomTex", _bloomBlurY);
        m.SetTexture("_BloomTex2", _bloomThresholdTextureMip2);
        var strength = GameSettings.Of(Runtime).PostProcessStrength;
        // The player's strength scales only the amounts mixed in, not the threshold or the blur:
        // at a strength of 0.5 a BloomAmount of 4 becomes 2.
        m.SetFloat("_BloomAmount", BloomAmount * strength);
        m.SetFloat("_GodRayAmount", GodRayAmount * strength);
        rendering.Blit(source, destination, m, 0);

        // Has to follow the composite, which still reads the temporary images.
        CleanUpTextures();
    }

    /// <summary>Returns every image this frame took to the pool.</summary>
    public void CleanUpTextures()
    {
        // The material must not keep pointing at images the pool may hand to someone else.
        if (_postProcessMaterial != null)
            foreach (var name in FrameTextureProperties)
                if (_postProcessMaterial.HasTexture(name)) _postProcessMaterial.SetTexture(name, Texture.Black);
        Release(ref _bloomThresholdTexture);
        Release(ref _bloomThresholdTextureMip1);
        Release(ref _bloomThresholdTextureMip2);
        Release(ref _bloomBlurX);
        Release(ref _bloomBlurY);
        Release(ref _godrayBlur1);
        Release(ref _godrayBlur2);
    }

    /// <summary>
    /// Takes the field by reference so that it can be cleared here. A second clean-up then finds
    /// null and does not return the same image to the pool twice.
    /// </summary>
    private void Release(ref RenderTexture? texture)
    {
        if (texture == null) return;
        Runtime.Rendering.ReleaseTemporary(texture);
        texture = null;
    }

    private static void SetScreen(Material m, int width, int height)
    {
        // Pass 1 and 3 run after this with the size of their target; a width of 240 gives a texel
        // step of 1/240.
        m.SetFloat("_ScreenX", width);
        m.SetFloat("_ScreenY", height);
        m.SetVector("_OneOverScreenSize", new Vector4(1f / width, 1f / height, 0f, 0f));
    }

    /// <summary>
    /// Needs _thisCamera, so callers check it for null first. The fourth component is 0 because
    /// this is a direction, not a point.
    /// </summary>
    private Vector4 ViewDir(float x, float y) => new(_thisCamera!.ViewportPointToRay(new Vector2(x, y)).Direction, 0f);
}
