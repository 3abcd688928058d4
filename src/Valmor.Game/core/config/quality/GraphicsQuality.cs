using Valmor.Engine;

namespace Valmor.Settings;

/// <summary>A selectable quality level: resolution scale, frame rate, renderer level, view distances and terrain detail.</summary>
public abstract class GraphicsQuality : ConfigAsset
{
    public string Title = "";
    public int Index;
    public float ScreenResolutionMultiplier = 1f;
    public float FarClipPlane = 1000f;
    public float FogEndDistance = 1000f;
    public FPSLock Fps = FPSLock.Sixty;

    /// <summary>Edge of the sun's shadow map in pixels; 0 draws no shadows.</summary>
    public int ShadowMapSize;

    /// <summary>The renderer's quality level this class stands for.</summary>
    public abstract int EngineQualityLevel { get; }

    /// <summary>Stores the index; applies the level too when switching.</summary>
    public virtual void Select(bool isSwitch)
    {
        SaveManager.SavedGraphicsQuiality = Index;
        if (isSwitch) SwitchTo();
    }

    public abstract void SetupTerrain(ITerrainQualityTarget terrain);

    public virtual void SwitchTo()
    {
        UpdateScreenResolution();
        UpdateFpsLock();
        Valmor.Engine.Rendering.RenderSettings.ShadowMapSize = ShadowMapSize;
        QualitySettings.SetQualityLevel(EngineQualityLevel, true);
    }

    /// <summary>Native size times the multiplier; the window mode stays the player's choice on the desktop.</summary>
    public void UpdateScreenResolution()
    {
        GameManager? manager = GameManager.Instance;
        if (manager == null) return;
        var native = manager.NativeScreenResolution;
        // A manager still being made has not read the display yet: a zero size would shrink the picture to its least.
        if (native.X <= 0f || native.Y <= 0f) native = new Vector2(Screen.NativeWidth, Screen.NativeHeight);
        Screen.SetResolution((int)(native.X * ScreenResolutionMultiplier), (int)(native.Y * ScreenResolutionMultiplier), Screen.FullScreen);
    }

    public void UpdateFpsLock() => Application.TargetFrameRate = (int)Fps;
}
