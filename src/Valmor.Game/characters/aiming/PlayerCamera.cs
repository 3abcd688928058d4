using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>The scene's main camera, as the player's aim and the killer's view reach it.</summary>
public sealed class PlayerCamera : Behaviour
{
    private static readonly RunValue<PlayerCamera?> s_instance = new(null);

    public Camera? mainCamera;

    public static PlayerCamera? Instance => IsAlive(s_instance.Value) ? s_instance.Value : null;
    public Camera? MainCamera => mainCamera;

    protected override void Awake()
    {
        if (!mainCamera) mainCamera = GetComponent<Camera>();
        if (Instance == null) s_instance.Value = this;
    }
}
