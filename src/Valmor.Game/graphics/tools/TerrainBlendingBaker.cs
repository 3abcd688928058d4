using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// Bakes what the terrain-blending shaders read: the baking camera's box as TB_ globals and the terrain's
/// depth below that camera as a texture ("TB_DEPTH") and a PNG, written into a folder the tool is given.
/// The depth comes from the terrain's height data, so the bake needs no window.
/// </summary>
public sealed class TerrainBlendingBaker : Behaviour
{
    public const int DepthSize = 512;

    public Camera? renderDepthCamera;
    public TerrainCollider? terrain;
    public Material? terrainCurrentMaterial;
    public Material? terrainBase;
    public bool save;
    public Shader? depthShader;
    public Shader? worldNormalShader;
    public Texture2D? depthTexture;
    public Texture2D? worldNormalTexture;

    /// <summary>Publishes the baking camera's box: its scale, its corner and its depth range.</summary>
    public void UpdateBakingCamera()
    {
        if (renderDepthCamera == null) return;
        float size = renderDepthCamera.OrthographicSize, far = renderDepthCamera.FarClipPlane;
        Vector3 p = renderDepthCamera.Transform.Position;
        Shader.SetGlobalFloat("TB_SCALE", 2f * size);
        Shader.SetGlobalFloat("TB_OFFSET_X", p.X - size);
        Shader.SetGlobalFloat("TB_OFFSET_Z", p.Z - size);
        Shader.SetGlobalFloat("TB_OFFSET_Y", p.Y - far);
        Shader.SetGlobalFloat("TB_FARCLIP", far);
    }

    /// <summary>
    /// Fills the depth texture with the terrain's depth below the camera (0 at the camera, 1 at its far
    /// plane), publishes it and, with <see cref="save"/>, writes "Depth.png" into the folder. The inputs
    /// are checked before anything is written; the terrain gets its material back afterwards.
    /// </summary>
    public bool BakeTerrainDepth(string outputFolder)
    {
        if (depthShader == null || depthTexture == null)
        {
            Log.Info("You need to assign the depth shader and depth texture in the inspector");
            return false;
        }
        if (renderDepthCamera == null || terrain == null || terrain.Data == null)
        {
            Log.Warning("Terrain blending bake: no baking camera or terrain; nothing baked.");
            return false;
        }
        UpdateBakingCamera();
        MeshRenderer? shown = terrain.GetComponent<MeshRenderer>();
        if (shown != null && terrainBase != null) shown.SharedMaterial = terrainBase;
        try
        {
            float size = renderDepthCamera.OrthographicSize, far = MathF.Max(renderDepthCamera.FarClipPlane, 1E-3f);
            Vector3 c = renderDepthCamera.Transform.Position;
            int w = depthTexture.Width, h = depthTexture.Height;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float wx = c.X - size + (x + 0.5f) / w * 2f * size, wz = c.Z - size + (y + 0.5f) / h * 2f * size;
                    float depth = Mathf.Clamp01((c.Y - terrain.SampleHeight(new Vector3(wx, 0f, wz))) / far);
                    depthTexture.SetPixel(x, y, new Color(depth, depth, depth, 1f));
                }
            depthTexture.Apply();
            Shader.SetGlobalTexture("TB_DEPTH", depthTexture);
            if (save)
            {
                Directory.CreateDirectory(outputFolder);
                string path = Path.Combine(outputFolder, "Depth.png");
                File.WriteAllBytes(path, depthTexture.EncodeToPNG());
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Terrain blending: depth {w}x{h} written to {path}"));
            }
            return true;
        }
        finally
        {
            if (shown != null && terrainCurrentMaterial != null) shown.SharedMaterial = terrainCurrentMaterial;
        }
    }
}
