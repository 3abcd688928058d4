using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Effects;
using Valmor.Engine.Rendering;
using Valmor.Engine.Tweening;

namespace Valmor;

/// <summary>
/// One rain phase per battle: after a drawn delay the rain fades in, lasts a drawn time and fades out, and
/// with it the fog thickens and tints, the rain sound swells and the rain falls around the camera. The
/// scene's fog and the "WeatherLerp" shader value come back to dry when it ends or leaves.
/// </summary>
public class WeatherBehavior : Behaviour
{
    public const string WeatherLerpName = "WeatherLerp";

    /// <summary>Rain particles per second at full rain.</summary>
    public const float FullEmission = 100f;

    public float weatherLerp;
    public Color defaultFogColor = Color.White;
    public float defaultFogDencity;
    public Color rainFogColor = Color.White;
    public float rainFogdencity = 0.004f;
    public float weatherFadeTime = 25f;
    public float startRainTimeMin = 60f, startRainTimeMax = 120f;
    public float rainDurationMin = 30f, rainDurationMax = 60f;
    public ParticleSystem? rainEffect;
    public float rainCameraOffcetY = 7f;
    public float startRainDelay, rainDuration;

    // The battle map's fog is linear, so the rain also pulls its distances in; density serves exponential fog.
    public float defaultFogStart, defaultFogEnd;
    public float rainFogStart = 40f, rainFogEnd = 420f;

    // Rain under a bright sky looks wrong: the sky greys and the sun dims with it.
    public Color defaultSkyColor, defaultHorizonColor;
    public float defaultSunIntensity = 1f;
    public Color rainSkyColor = new(0.5f, 0.55f, 0.62f, 1f), rainHorizonColor = new(0.66f, 0.69f, 0.73f, 1f);
    public float rainSunIntensity = 0.5f;

    [NonSerialized] private AudioSource? audioSource;
    [NonSerialized] private Camera? playerCamera;
    [NonSerialized] private Tween? fade;
    [NonSerialized] private float appliedLerp = float.NaN;

    private static GameRandom Random => GameRandom.Stream("Battle.Weather");

    public float StartRainDelay => startRainDelay;
    public float RainDuration => rainDuration;
    public AudioSource? AudioSource => audioSource;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        GetDayEnviromentSettings();
        startRainDelay = Random.Range(startRainTimeMin, startRainTimeMax);
        rainDuration = Random.Range(rainDurationMin, rainDurationMax);
        StartRoutine(Rain());
    }

    protected override void Start()
    {
        playerCamera = FindCamera();
        if (rainEffect) rainEffect!.SceneObject.SetActive(false);
    }

    /// <summary>The scene's fog as it is now becomes the dry weather's.</summary>
    public void GetDayEnviromentSettings()
    {
        defaultFogColor = RenderSettings.FogColor;
        defaultFogDencity = RenderSettings.FogDensity;
        defaultFogStart = RenderSettings.FogStartDistance;
        defaultFogEnd = RenderSettings.FogEndDistance;
        defaultSkyColor = RenderSettings.SkyboxColor;
        defaultHorizonColor = RenderSettings.SkyHorizonColor;
        defaultSunIntensity = RenderSettings.Sun ? RenderSettings.Sun!.Intensity : 1f;
    }

    private IEnumerator Rain()
    {
        yield return new WaitSeconds(startRainDelay);
        // The dry look as it is now: the graphics quality may have moved the fog since the scene began.
        GetDayEnviromentSettings();
        if (rainEffect) rainEffect!.SceneObject.SetActive(true);
        if (audioSource)
        {
            audioSource!.Volume = 0f;
            audioSource.Loop = true;
            audioSource.Play();
        }
        fade = Tweens.Float(0f, 1f, weatherFadeTime, WeatherLerpChangeValue);
        // Counted from the start of the fade-in, but never cut into it: two fades would fight over the value.
        yield return new WaitSeconds(MathF.Max(rainDuration, weatherFadeTime));
        fade.Kill();
        fade = Tweens.Float(weatherLerp, 0f, weatherFadeTime, WeatherLerpChangeValue);
    }

    public void WeatherLerpChangeValue(float value)
    {
        weatherLerp = value;
        if (audioSource) audioSource!.Volume = value;
        if (rainEffect) rainEffect!.RateOverTime = value * FullEmission;
        ApplyLook();
    }

    protected override void LateUpdate()
    {
        ApplyLook();
        if (!playerCamera) playerCamera = FindCamera();
        if (playerCamera && rainEffect)
            rainEffect!.Transform.Position = playerCamera!.Transform.Position + new Vector3(0f, rainCameraOffcetY, 0f);
    }

    /// <summary>
    /// The fog, sky and shader value for the rain as it is now, also on each fade step so they never lag a
    /// frame. Written only when the rain changes, so while it is dry the scene's own settings (the graphics
    /// quality's fog distance) stay in charge.
    /// </summary>
    private void ApplyLook()
    {
        if (weatherLerp.Equals(appliedLerp)) return;
        appliedLerp = weatherLerp;
        ApplyLook(Mathf.Clamp01(weatherLerp), weatherLerp);
    }

    private void ApplyLook(float w, float shaderValue)
    {
        RenderSettings.FogDensity = defaultFogDencity + (rainFogdencity - defaultFogDencity) * w;
        RenderSettings.FogColor = Color.Lerp(defaultFogColor, rainFogColor, w);
        RenderSettings.FogStartDistance = defaultFogStart + (rainFogStart - defaultFogStart) * w;
        RenderSettings.FogEndDistance = defaultFogEnd + (rainFogEnd - defaultFogEnd) * w;
        RenderSettings.SkyboxColor = Color.Lerp(defaultSkyColor, rainSkyColor, w);
        RenderSettings.SkyHorizonColor = Color.Lerp(defaultHorizonColor, rainHorizonColor, w);
        if (RenderSettings.Sun) RenderSettings.Sun!.Intensity = defaultSunIntensity + (rainSunIntensity - defaultSunIntensity) * w;
        Shader.SetGlobalFloat(WeatherLerpName, shaderValue);
    }

    // The fog and the shader value are the whole run's: leaving mid-rain must not carry the rain along.
    protected override void OnDestroy()
    {
        fade?.Kill();
        if (weatherLerp != 0f) ApplyLook(0f, 0f);
    }

    private static Camera? FindCamera()
    {
        _Player? player = Spectator.LivePlayer;
        if (player != null && player.PlayerCamera) return player.PlayerCamera;
        PlayerCamera? pc = PlayerCamera.Instance;
        if (pc != null && pc.MainCamera) return pc.MainCamera;
        return Camera.Main;
    }
}
