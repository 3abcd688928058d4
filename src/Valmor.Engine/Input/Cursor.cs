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
    private static CursorLockMode s_lockState;
    private static bool s_visible = true;

    static Cursor() => Runtime.RegisterStaticReset(() => { s_lockState = CursorLockMode.None; s_visible = true; });

    public static CursorLockMode LockState { get => s_lockState; set => s_lockState = value; }

    public static bool Visible { get => s_visible; set => s_visible = value; }
}
