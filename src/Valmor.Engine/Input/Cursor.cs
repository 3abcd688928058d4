namespace Valmor.Engine.Input;

public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}

/// <summary>The mouse cursor's lock and visibility; the window applies them each frame.</summary>
public static class Cursor
{
    private static readonly RunValue<CursorLockMode> s_lockState = new(CursorLockMode.None);
    private static readonly RunValue<bool> s_visible = new(true);

    public static CursorLockMode LockState { get => s_lockState.Value; set => s_lockState.Value = value; }

    public static bool Visible { get => s_visible.Value; set => s_visible.Value = value; }
}
