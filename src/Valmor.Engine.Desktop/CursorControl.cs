using Valmor.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Valmor.Engine.Desktop;

/// <summary>Applies the game's cursor lock and visibility to the window when they change.</summary>
internal sealed class CursorControl
{
    private bool _locked;
    private bool _hidden;

    public void Apply()
    {
        bool lockNow = Cursor.LockState == CursorLockMode.Locked;
        if (lockNow != _locked)
        {
            // A disabled cursor is hidden and gives raw, unbounded movement.
            if (lockNow) RL.DisableCursor();
            else RL.EnableCursor();
            _locked = lockNow;
            _hidden = lockNow;
        }
        if (_locked) return;
        bool hide = !Cursor.Visible;
        if (hide == _hidden) return;
        if (hide) RL.HideCursor();
        else RL.ShowCursor();
        _hidden = hide;
    }
}
